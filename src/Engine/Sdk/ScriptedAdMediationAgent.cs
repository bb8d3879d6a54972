namespace Engine.Sdk;

/// <summary>
/// An ad-mediation agent whose answers are scripted, for tests: whether a rewarded video is available, how
/// the next shows end, whether interstitials load and show. It records every call. Like the real agent it
/// only queues events; they are raised by <see cref="AdMediationAgent.DeliverPendingEvents"/> (the event
/// receiver's update, or the test itself).
/// </summary>
public sealed class ScriptedAdMediationAgent : AdMediationAgent
{
    readonly List<string> calls = new();
    bool rewardedAvailable;
    bool interstitialReady;

    /// <summary>The calls made, in order, as "Name" or "Name(argument)" (keys are never recorded).</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>How the next rewarded video ends (kept for the shows after it).</summary>
    public ScriptedAdOutcome RewardedOutcome { get; set; }

    /// <summary>When set, a watched video's rewarded event comes after its closed event.</summary>
    public bool RewardAfterClose { get; set; }

    /// <summary>Whether interstitial loads find an ad.</summary>
    public bool InterstitialFills { get; set; } = true;

    /// <summary>How the next interstitial show ends (<see cref="ScriptedAdOutcome.ClosedEarly"/> counts as shown).</summary>
    public ScriptedAdOutcome InterstitialOutcome { get; set; }

    public string RewardName { get; set; } = "Coins";
    public int RewardAmount { get; set; } = 3;

    /// <summary>When false, <see cref="GetPlacementInfo"/> knows no placement.</summary>
    public bool KnowsPlacements { get; set; } = true;

    /// <summary>
    /// The SDK's rewarded-video availability; a change is reported with an availability event once the
    /// rewarded video is initialized (an available video is reported at init).
    /// </summary>
    public bool RewardedVideoAvailable
    {
        get => rewardedAvailable;
        set
        {
            if (rewardedAvailable == value) return;
            rewardedAvailable = value;
            if (RewardedVideoInitialized) PostRewardedVideoAvailabilityChanged(value);
        }
    }

    public override void Start()
    {
        calls.Add("Start");
        base.Start();
    }

    protected override void OnInterstitialInitialized() => calls.Add("InitInterstitial");

    protected override void OnRewardedVideoInitialized()
    {
        calls.Add("InitRewardedVideo");
        if (rewardedAvailable) PostRewardedVideoAvailabilityChanged(true);
    }

    public override void OnPause()
    {
        calls.Add("OnPause");
        base.OnPause();
    }

    public override void OnResume()
    {
        calls.Add("OnResume");
        base.OnResume();
    }

    public override void LoadInterstitial()
    {
        calls.Add("LoadInterstitial");
        if (InterstitialFills)
        {
            interstitialReady = true;
            PostInterstitialReady();
        }
        else
        {
            PostInterstitialLoadFailed(new AdError(AdError.NoFill, "No interstitial to load"));
        }
    }

    public override bool IsInterstitialReady() => interstitialReady;

    public override void ShowInterstitial(string placement)
    {
        calls.Add("ShowInterstitial(" + placement + ")");
        if (!interstitialReady || InterstitialOutcome == ScriptedAdOutcome.FailedToShow)
        {
            PostInterstitialShowFailed(new AdError(AdError.NoAdToShow, "No interstitial to show"));
            return;
        }
        interstitialReady = false;
        PostInterstitialShowSuccess();
        PostInterstitialOpened();
        PostInterstitialClosed();
    }

    public override void ShowRewardedVideo(string placement)
    {
        calls.Add("ShowRewardedVideo(" + placement + ")");
        if (!rewardedAvailable || RewardedOutcome == ScriptedAdOutcome.FailedToShow)
        {
            PostRewardedVideoAdShowFailed(new AdError(AdError.NoAdToShow, "No rewarded video to show"));
            return;
        }
        PostRewardedVideoAdOpened();
        PostRewardedVideoAdStarted();
        if (RewardedOutcome == ScriptedAdOutcome.ClosedEarly)
        {
            PostRewardedVideoAdClosed();
            return;
        }
        PostRewardedVideoAdEnded();
        AdPlacementInfo reward = new(placement, RewardName, RewardAmount);
        if (RewardAfterClose)
        {
            PostRewardedVideoAdClosed();
            PostRewardedVideoAdRewarded(reward);
        }
        else
        {
            PostRewardedVideoAdRewarded(reward);
            PostRewardedVideoAdClosed();
        }
    }

    public override AdPlacementInfo? GetPlacementInfo(string placement)
    {
        calls.Add("GetPlacementInfo(" + placement + ")");
        return KnowsPlacements ? new AdPlacementInfo(placement, RewardName, RewardAmount) : null;
    }
}
