/*
 * Fits the ad-mediation service to the waterfall's ad source contract. Preloads and availability
 * checks go straight to the service, whose readiness state is not kept per placement. Each display
 * call starts a show at once and copies its outcome into a new promise of the waterfall's result
 * type; the service settles shows through its dispatcher, so callers hear the outcome at a later
 * drain.
 */
using Corvid.Loomwork.Util.Promise;
using Corvid.Loomwork.WaterfallAds;
using Engine.Sdk;

/// <summary>The ad-mediation SDK as an ad source of the waterfall.</summary>
public class SuperSonicAdServer : IAdServer
{
    readonly SuperSonicService service;

    public SuperSonicAdServer(SuperSonicService service) => this.service = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>The service's shared interstitial promise; the placement and the time-out are not used.</summary>
    public IPromise PreloadInterstitialAd(string placement, float timeout) => service.InterstitialLoadedPromise();

    /// <summary>The service's shared rewarded-video promise; the placement and the time-out are not used.</summary>
    public IPromise PreloadRewardedVideoAd(string placement, float timeout) => service.RewardVideoLoadedPromise();

    public bool HasInterstitialAd(string placement) => service.HasInterstitialAd();

    public bool HasRewardedVideoAd(string placement) => service.HasRewardedVideo();

    public IPromise<AdServerInfo> DisplayInterstitialAd(string placement)
    {
        var result = new Deferred<AdServerInfo>();
        IPromise shown = service.LoadInterstitialAd(placement);
        // Success here means the SDK reported the show, not that the ad was closed.
        shown.Done(() => result.Resolve(new AdServerInfo { IsRewarded = false, giveReward = false }));
        shown.Fail(error => result.Reject(error));
        return result;
    }

    public IPromise<AdServerInfo> DisplayRewardedVideoAd(string placement)
    {
        var result = new Deferred<AdServerInfo>();
        IPromise<AdPlacementInfo> shown = service.LoadRewardedVideoAd(placement);
        // The service resolves only after a rewarded event and rejects an early close, so the
        // reward is granted without a further check.
        shown.Done(record => result.Resolve(new AdServerInfo
        {
            IsRewarded = true,
            giveReward = true,
            RewardedInfo = new RewardedInformation(record.RewardName, record.RewardAmount),
        }));
        shown.Fail(error => result.Reject(error));
        return result;
    }

    public RewardedInformation? RewardInformation(string placement)
    {
        // A null record stays null, meaning the reward is unknown.
        AdPlacementInfo? record = service.GetRewardedVideoPlacementInfo(placement);
        return record == null ? null : new RewardedInformation(record.RewardName, record.RewardAmount);
    }
}
