using Corvid.Loomwork.Util.Promise;
using Engine.Sdk;

/// <summary>Shows the ad-mediation SDK's ads, one show at a time, each as a promise settled on the main thread.</summary>
public interface ISupserSonicService
{
    /// <summary>Shows an interstitial: resolved once shown, rejected when the show fails.</summary>
    IPromise LoadInterstitialAd(string placement);

    /// <summary>Shows a rewarded video: resolved with the SDK's placement record once watched and closed, rejected otherwise.</summary>
    IPromise<AdPlacementInfo> LoadRewardedVideoAd(string placement);

    bool HasRewardedVideo();

    bool HasInterstitialAd();
}
