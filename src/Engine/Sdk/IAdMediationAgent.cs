namespace Engine.Sdk;

/// <summary>
/// The ad-mediation SDK's single agent: interstitials and rewarded videos. Every event is delivered on the
/// main thread by the SDK's event receiver (<see cref="AdMediationEventReceiver"/>), never inside the call
/// that caused it: an event raised by a call arrives at the receiver's next update after the call returned.
/// A show always ends with exactly one of: closed (a rewarded video), show success then closed (an
/// interstitial), or show failed.
/// </summary>
public interface IAdMediationAgent
{
    bool IsStarted { get; }

    bool IsPaused { get; }

    /// <summary>Starts the SDK; the init calls need it.</summary>
    void Start();

    void InitInterstitial(string appKey, string userId);

    void InitRewardedVideo(string appKey, string userId);

    /// <summary>Whether the SDK follows the network state itself (reporting availability as it changes).</summary>
    void ShouldTrackNetworkState(bool track);

    /// <summary>Loads an interstitial: later <see cref="InterstitialReady"/> or <see cref="InterstitialLoadFailed"/>.</summary>
    void LoadInterstitial();

    bool IsInterstitialReady();

    /// <summary>Shows the loaded interstitial: later show success (then opened and closed) or show failed.</summary>
    void ShowInterstitial(string placement);

    /// <summary>Shows a rewarded video: later opened, started, (ended and rewarded when watched) and closed; or show failed.</summary>
    void ShowRewardedVideo(string placement);

    /// <summary>The record of <paramref name="placement"/>; none when the SDK does not know it.</summary>
    AdPlacementInfo? GetPlacementInfo(string placement);

    /// <summary>The application went to the background.</summary>
    void OnPause();

    /// <summary>The application came back.</summary>
    void OnResume();

    /// <summary>Raises the events queued so far; the event receiver calls it every frame (main thread only).</summary>
    void DeliverPendingEvents();

    /// <summary>Advances the SDK's own clock (loads, countdowns) by real seconds; the event receiver calls it every frame.</summary>
    void Tick(float unscaledDeltaTime);

    event Action? InterstitialInitSuccess;
    event Action<AdError>? InterstitialInitFailed;
    event Action? InterstitialReady;
    event Action<AdError>? InterstitialLoadFailed;
    event Action? InterstitialShowSuccess;
    event Action<AdError>? InterstitialShowFailed;
    event Action? InterstitialClicked;
    event Action? InterstitialOpened;
    event Action? InterstitialClosed;

    event Action? RewardedVideoInitSuccess;
    event Action<AdError>? RewardedVideoInitFailed;
    event Action? RewardedVideoAdOpened;
    event Action<AdPlacementInfo>? RewardedVideoAdRewarded;
    event Action? RewardedVideoAdClosed;
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoAdStarted;
    event Action? RewardedVideoAdEnded;
    event Action<AdError>? RewardedVideoAdShowFailed;
}
