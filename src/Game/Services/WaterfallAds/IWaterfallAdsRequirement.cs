namespace Corvid.Loomwork.WaterfallAds;

/// <summary>A condition an ad source must meet before a placement tries it.</summary>
public interface IWaterfallAdsRequirement
{
    bool FullfillsRequirement();
}
