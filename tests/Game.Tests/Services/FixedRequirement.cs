/*
 * Answers a waterfall requirement with the value given at construction, the same on every call.
 */
using Corvid.Loomwork.WaterfallAds;

namespace Game.Tests.Services;

sealed class FixedRequirement(bool holds) : IWaterfallAdsRequirement
{
    public bool FullfillsRequirement() => holds;
}
