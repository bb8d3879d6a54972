using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.WaterfallAds;

/// <summary>The ad waterfall as callers see it: named placements that preload, show and tell their reward.</summary>
public interface IWaterfallAdsService
{
    void PreloadAd(string placement);

    void PreloadAll();

    IReadOnlyCollection<string> AllPlacements();

    IPromise<AdServerInfo> DisplayAd(string placement);

    RewardedInformation? GetRewardInfo(string placement);

    bool HasRewardedVideo(string placement);

    bool IsAdAvailable(string placement);
}
