using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;
using Engine.Sdk;

/// <summary>
/// Starts the ad-mediation SDK, listens to all its events, keeps the shared promises that an ad is ready and
/// turns each show into a promise. Every show's outcome is handed to the main-thread dispatcher before its
/// promise settles, so callers see it at the dispatcher's next drain, never inside the SDK's callback. Each
/// public operation first initializes the component, so the SDK is started before its first use. When the
/// application is paused or resumed, so is the SDK. Lines with the prefix "SuperSonicService: " are written in
/// debug builds only.
/// </summary>
public class SuperSonicService : LoomworkInitializableBehaviour, ISupserSonicService
{
    public const string LogPrefix = "SuperSonicService: ";
    public const string EventsObjectName = "SuperSonic Events";

    [LoomworkInject] ISuperSonicAPIKey supersonicAPIKey = null!;
    [LoomworkInject] ISuperSonicUserID supersonicUserID = null!;
    [LoomworkInject] IDispatcher dispatcher = null!;

    Deferred? InterstitialLoaded;
    Deferred? RewardLoaded;
    bool hasRewardedVideo;

    IAdMediationAgent? agent;
    GameObject? eventsObject;

    /// <summary>The SDK's agent, once the service is initialized.</summary>
    public IAdMediationAgent? Agent => agent;

    protected override void Initialized()
    {
        base.Initialized();
        IAdMediationAgent sdk = AdMediationSdk.Agent;
        agent = sdk;
        sdk.Start();

        eventsObject = new GameObject(EventsObjectName);
        eventsObject.AddComponent<AdMediationEventReceiver>().Agent = sdk;
        EngineObject.DontDestroyOnLoad(eventsObject);

        string key = supersonicAPIKey.APIKey;
        string user = supersonicUserID.UserID;
        sdk.InitInterstitial(key, user);
        sdk.InterstitialInitSuccess += OnInterstitialInitSuccess;
        sdk.InterstitialInitFailed += OnInterstitialInitFailed;
        sdk.InterstitialReady += OnInterstitialReady;
        sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
        sdk.InterstitialShowSuccess += OnInterstitialShowSuccess;
        sdk.InterstitialShowFailed += OnInterstitialShowFailed;
        sdk.InterstitialClicked += OnInterstitialClicked;
        sdk.InterstitialOpened += OnInterstitialOpened;
        sdk.InterstitialClosed += OnInterstitialClosed;

        sdk.InitRewardedVideo(key, user);
        sdk.ShouldTrackNetworkState(true);
        sdk.RewardedVideoInitSuccess += OnRewardedVideoInitSuccess;
        sdk.RewardedVideoInitFailed += OnRewardedVideoInitFailed;
        sdk.RewardedVideoAdOpened += OnRewardedVideoAdOpened;
        sdk.RewardedVideoAdRewarded += OnRewardedVideoAdRewarded;
        sdk.RewardedVideoAdClosed += OnRewardedVideoAdClosed;
        sdk.RewardedVideoAvailabilityChanged += OnVideoAvailabilityChanged;
        sdk.RewardedVideoAdStarted += OnVideoStart;
        sdk.RewardedVideoAdEnded += OnVideoEnd;
        sdk.RewardedVideoAdShowFailed += OnRewardedVideoAdShowFailed;
        if (Application.isPaused) sdk.OnPause();
    }

    public virtual IPromise LoadInterstitialAd(string placement)
    {
        Initialize();
        var interstitial = new SuperSonicInterstitial(agent!, placement);
        var outer = new Deferred();
        interstitial.InterstitialDeferred.Done(() => dispatcher.Invoke(() => outer.Resolve()));
        interstitial.InterstitialDeferred.Fail(error => dispatcher.Invoke(() => outer.Reject(error)));
        return outer;
    }

    public virtual IPromise<AdPlacementInfo> LoadRewardedVideoAd(string placement)
    {
        Initialize();
        Debug("Load Rewarded Video Ad for Placement: " + placement);
        var video = new SuperSonicRewardedVideo(agent!, placement, this);
        var outer = new Deferred<AdPlacementInfo>();
        video.SuperSonicRewardVideoDeferred.Done(record =>
        {
            Debug("Rewarded Video finished");
            dispatcher.Invoke(() =>
            {
                Debug("Dispatch");
                outer.Resolve(record);
            });
        });
        video.SuperSonicRewardVideoDeferred.Fail(error =>
        {
            Debug("Rewarded Video failed");
            dispatcher.Invoke(() =>
            {
                Debug("Dispatch");
                outer.Reject(error);
            });
        });
        return outer;
    }

    public virtual bool HasRewardedVideo()
    {
        Initialize();
        return hasRewardedVideo;
    }

    public virtual bool HasInterstitialAd()
    {
        Initialize();
        return agent!.IsInterstitialReady();
    }

    /// <summary>
    /// The shared promise that a rewarded video is available: made when none is kept, resolved at once when the
    /// SDK has already reported one. A pending promise is resolved (and dropped) by the next availability report;
    /// a promise resolved at creation is kept, so later calls return it again. It is never rejected.
    /// </summary>
    public IPromise RewardVideoLoadedPromise()
    {
        Initialize();
        if (RewardLoaded == null)
        {
            RewardLoaded = new Deferred();
            if (hasRewardedVideo) RewardLoaded.Resolve();
        }
        return RewardLoaded;
    }

    /// <summary>The shared promise that an interstitial is ready, as <see cref="RewardVideoLoadedPromise"/>; a load failure rejects it.</summary>
    public IPromise InterstitialLoadedPromise()
    {
        Initialize();
        if (InterstitialLoaded == null)
        {
            InterstitialLoaded = new Deferred();
            if (agent!.IsInterstitialReady()) InterstitialLoaded.Resolve();
        }
        return InterstitialLoaded;
    }

    public AdPlacementInfo? GetRewardedVideoPlacementInfo(string placement)
    {
        Initialize();
        Log.Info("Getting Reward Video Placement Info");
        return agent!.GetPlacementInfo(placement);
    }

    /// <summary>The engine's message when the application goes to the background or comes back.</summary>
    void OnApplicationPause(bool paused)
    {
        if (agent == null) return;
        if (paused) agent.OnPause();
        else agent.OnResume();
    }

    protected override void OnDestroy()
    {
        // Without its receiver the SDK's events no longer reach this service.
        if (eventsObject.IsAlive()) EngineObject.Destroy(eventsObject);
        base.OnDestroy();
    }

    void OnInterstitialInitSuccess()
    {
        Debug("InterstitialInitSuccessEvent");
        agent?.LoadInterstitial();
    }

    void OnInterstitialInitFailed(AdError error) => Debug("InterstitialInitFailEvent" + Describe(error));

    void OnInterstitialReady()
    {
        Debug("InterstitialReadyEvent");
        Deferred? ready = InterstitialLoaded;
        if (ready == null || !ready.IsPending()) return;
        InterstitialLoaded = null;
        ready.Resolve();
    }

    void OnInterstitialLoadFailed(AdError error)
    {
        Debug("InterstitialLoadFailedEvent" + Describe(error));
        Deferred? ready = InterstitialLoaded;
        if (ready == null || !ready.IsPending()) return;
        InterstitialLoaded = null;
        ready.Reject(new Exception(error.Description));
    }

    void OnInterstitialShowSuccess() => Debug("InterstitialShowSuccessEvent");

    void OnInterstitialShowFailed(AdError error) => Debug("InterstitialShowFailEvent" + Describe(error));

    void OnInterstitialClicked() => Debug("InterstitialAdClickedEvent");

    void OnInterstitialOpened() => Debug("InterstitialAdOpenedEvent");

    void OnInterstitialClosed()
    {
        Debug("InterstitialAdClosedEvent");
        agent?.LoadInterstitial();
    }

    void OnRewardedVideoInitSuccess() => Debug("RewardedVideoInitSuccessEvent");

    void OnRewardedVideoInitFailed(AdError error) => Debug("RewardedVideoInitFailEvent" + Describe(error));

    void OnRewardedVideoAdOpened() => Debug("RewardedVideoAdOpenedEvent");

    void OnRewardedVideoAdRewarded(AdPlacementInfo placement) =>
        Debug("RewardedVideoAdRewardedEvent, placement_name: " + placement.PlacementName + ", reward_name: " + placement.RewardName
            + ", reward_amount: " + placement.RewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));

    void OnRewardedVideoAdClosed() => Debug("RewardedVideoAdClosedEvent");

    void OnRewardedVideoAdShowFailed(AdError error) => Debug("RewardedVideoAdShowFailedEvent" + Describe(error));

    void OnVideoAvailabilityChanged(bool available)
    {
        Debug("VideoAvailabilityChangedEvent, Change to: " + (available ? "True" : "False"));
        Deferred? loaded = RewardLoaded;
        if (available && loaded != null && loaded.IsPending())
        {
            RewardLoaded = null;
            loaded.Resolve();
        }
        hasRewardedVideo = available;
    }

    void OnVideoStart() => Debug("VideoStartEvent");

    void OnVideoEnd() => Debug("VideoEndEvent");

    static string Describe(AdError error) =>
        ", code: " + error.Code.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", description : " + error.Description;

    static void Debug(string line) => Log.Debug(LogPrefix + line);
}
