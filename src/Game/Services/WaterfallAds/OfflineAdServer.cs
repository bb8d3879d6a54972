using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.WaterfallAds;

/// <summary>
/// An ad source that always has an ad and shows it at once: every preload resolves, every rewarded video is
/// watched. Rewards come from the per-placement overrides, else the generic reward. Its lines are written
/// in every build.
/// </summary>
public class OfflineAdServer : IAdServer
{
    readonly Dictionary<string, RewardedInformation> hardCodedRewardInfos = new(StringComparer.Ordinal);
    readonly RewardedInformation genericInfo = new("offlineReward", 1);

    /// <summary>Stores a copy of <paramref name="info"/> as the reward of <paramref name="placement"/>; a name keeps its first override.</summary>
    public void OverrideHardcodedRewardInfo(string placement, RewardedInformation info)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(info);
        hardCodedRewardInfos.TryAdd(placement, new RewardedInformation(info.item, info.amount));
    }

    public IPromise PreloadInterstitialAd(string placement, float timeout)
    {
        Log.Info("OFFLINE AD SERVER: Preloading interstitial ad for placement '" + placement + "' with 0.0s delay");
        return Resolved();
    }

    public IPromise PreloadRewardedVideoAd(string placement, float timeout)
    {
        Log.Info("OFFLINE AD SERVER: Preloading rewarded video ad for placement '" + placement + "' with 0.0s delay");
        return Resolved();
    }

    public bool HasInterstitialAd(string placement) => true;

    public bool HasRewardedVideoAd(string placement) => true;

    public IPromise<AdServerInfo> DisplayInterstitialAd(string placement)
    {
        Log.Info("OFFLINE AD SERVER: Simulating display of interstitial ad for placement '" + placement + "' with 0.0s delay");
        return new Deferred<AdServerInfo>().Resolve(new AdServerInfo { IsRewarded = false, giveReward = false });
    }

    public IPromise<AdServerInfo> DisplayRewardedVideoAd(string placement)
    {
        Log.Info("OFFLINE AD SERVER: Simulating display of rewarded video ad for placement '" + placement + "' with 0.0s delay");
        return new Deferred<AdServerInfo>().Resolve(new AdServerInfo { IsRewarded = true, giveReward = true, RewardedInfo = RewardInformation(placement) });
    }

    /// <summary>The override for <paramref name="placement"/>, else the generic reward (the same object each time).</summary>
    public RewardedInformation RewardInformation(string placement) =>
        placement != null && hardCodedRewardInfos.TryGetValue(placement, out RewardedInformation? info) ? info : genericInfo;

    static IPromise Resolved() => new Deferred().Resolve();
}
