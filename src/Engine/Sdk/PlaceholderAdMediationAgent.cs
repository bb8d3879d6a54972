namespace Engine.Sdk;

/// <summary>
/// The ad-mediation SDK of this platform: it works offline and shows every ad as a <see cref="PlaceholderAdPanel"/>
/// on screen, so a player on the desktop sees what the game does around an ad. After init a rewarded video is
/// "loaded" for <see cref="LoadSeconds"/> and then reported available; a shown video is watched when its
/// <see cref="VideoSeconds"/> countdown ends, closed early when the player closes it before that; after a show
/// the next video loads again. Interstitials load the same way and close after <see cref="InterstitialSeconds"/>.
/// Loads and countdowns hold while the application is paused.
/// </summary>
public sealed class PlaceholderAdMediationAgent : AdMediationAgent
{
    bool rewardedAvailable;
    float rewardedLoadLeft = -1f;
    bool interstitialReady;
    float interstitialLoadLeft = -1f;
    PlaceholderAdPanel? panel;

    public float LoadSeconds { get; set; } = 0.5f;
    public float VideoSeconds { get; set; } = 5f;
    public float InterstitialSeconds { get; set; } = 3f;
    public string RewardName { get; set; } = "Reward";
    public int RewardAmount { get; set; } = 1;

    /// <summary>The panel on screen; none between shows.</summary>
    public PlaceholderAdPanel? Panel => panel.IsAlive() ? panel : null;

    public override void Tick(float unscaledDeltaTime)
    {
        if (IsPaused) return;
        if (Countdown(ref rewardedLoadLeft, unscaledDeltaTime))
        {
            rewardedAvailable = true;
            PostRewardedVideoAvailabilityChanged(true);
        }
        if (Countdown(ref interstitialLoadLeft, unscaledDeltaTime))
        {
            interstitialReady = true;
            PostInterstitialReady();
        }
    }

    /// <summary>Runs a load timer (negative: none running); true when it ends on this step.</summary>
    static bool Countdown(ref float left, float step)
    {
        if (left < 0f) return false;
        left -= step;
        if (left > 0f) return false;
        left = -1f;
        return true;
    }

    protected override void OnRewardedVideoInitialized()
    {
        if (!rewardedAvailable && rewardedLoadLeft < 0f) rewardedLoadLeft = LoadSeconds;
    }

    public override void LoadInterstitial()
    {
        if (!InterstitialInitialized) PostInterstitialLoadFailed(new AdError(AdError.NotStarted, "Interstitials are not initialized"));
        else if (interstitialReady) PostInterstitialReady();
        else if (interstitialLoadLeft < 0f) interstitialLoadLeft = LoadSeconds;
    }

    public override bool IsInterstitialReady() => interstitialReady;

    public override void ShowInterstitial(string placement)
    {
        AdError? refused = !InterstitialInitialized ? new AdError(AdError.NotStarted, "Interstitials are not initialized")
            : Panel != null ? new AdError(AdError.AlreadyShowing, "An ad is already showing")
            : !interstitialReady ? new AdError(AdError.NoAdToShow, "No interstitial is loaded")
            : null;
        if (refused != null)
        {
            PostInterstitialShowFailed(refused);
            return;
        }
        interstitialReady = false;
        PostInterstitialShowSuccess();
        PostInterstitialOpened();
        panel = PlaceholderAdPanel.Open(AdPlaceholderStyle.Find(), placement, rewarded: false, InterstitialSeconds, () => IsPaused, null, _ =>
        {
            panel = null;
            PostInterstitialClosed();
        });
    }

    public override void ShowRewardedVideo(string placement)
    {
        AdError? refused = !RewardedVideoInitialized ? new AdError(AdError.NotStarted, "Rewarded video is not initialized")
            : Panel != null ? new AdError(AdError.AlreadyShowing, "An ad is already showing")
            : !rewardedAvailable ? new AdError(AdError.NoAdToShow, "No rewarded video is available")
            : null;
        if (refused != null)
        {
            PostRewardedVideoAdShowFailed(refused);
            return;
        }
        rewardedAvailable = false;
        PostRewardedVideoAvailabilityChanged(false);
        PostRewardedVideoAdOpened();
        PostRewardedVideoAdStarted();
        AdPlacementInfo reward = GetPlacementInfo(placement);
        panel = PlaceholderAdPanel.Open(AdPlaceholderStyle.Find(), placement, rewarded: true, VideoSeconds, () => IsPaused,
            () =>
            {
                PostRewardedVideoAdEnded();
                PostRewardedVideoAdRewarded(reward);
            },
            _ =>
            {
                panel = null;
                PostRewardedVideoAdClosed();
                rewardedLoadLeft = LoadSeconds;
            });
    }

    public override AdPlacementInfo GetPlacementInfo(string placement) => new(placement, RewardName, RewardAmount);
}
