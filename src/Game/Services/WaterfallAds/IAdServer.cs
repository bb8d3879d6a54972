using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.WaterfallAds;

/// <summary>One ad source of a placement's waterfall.</summary>
public interface IAdServer
{
    /// <summary>Resolves when an interstitial for <paramref name="placement"/> is ready; <paramref name="timeout"/> is a hint the source may honour.</summary>
    IPromise PreloadInterstitialAd(string placement, float timeout);

    /// <summary>Resolves when a rewarded video for <paramref name="placement"/> is ready; <paramref name="timeout"/> is a hint the source may honour.</summary>
    IPromise PreloadRewardedVideoAd(string placement, float timeout);

    bool HasInterstitialAd(string placement);

    bool HasRewardedVideoAd(string placement);

    IPromise<AdServerInfo> DisplayInterstitialAd(string placement);

    IPromise<AdServerInfo> DisplayRewardedVideoAd(string placement);

    /// <summary>The reward a rewarded video of <paramref name="placement"/> gives; none when the source does not know.</summary>
    RewardedInformation? RewardInformation(string placement);
}
