namespace Engine.Sdk;

/// <summary>
/// What every ad-mediation agent shares: start and init bookkeeping, the application key and user id (kept
/// for the SDK's own use and never logged), pause state, and the event queue. Subclasses decide what a load
/// or a show does and queue the resulting events with the <c>Post…</c> helpers; the queue is raised by
/// <see cref="DeliverPendingEvents"/>, so no event is ever raised inside the call that caused it. A handler
/// that throws is logged and the other events still arrive.
/// </summary>
public abstract class AdMediationAgent : IAdMediationAgent
{
    readonly object gate = new();
    List<Action> queued = new();
    List<Action> delivering = new();
    bool inDelivery;

    public bool IsStarted { get; private set; }

    public bool IsPaused { get; private set; }

    public bool InterstitialInitialized { get; private set; }

    public bool RewardedVideoInitialized { get; private set; }

    public bool TracksNetworkState { get; private set; }

    /// <summary>The user id the last init call gave.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>The application key the last init call gave (never logged).</summary>
    protected string AppKey { get; private set; } = "";

    /// <summary>How many events wait for the next delivery.</summary>
    public int PendingEventCount
    {
        get { lock (gate) return queued.Count; }
    }

    public virtual void Start() => IsStarted = true;

    public void InitInterstitial(string appKey, string userId)
    {
        if (!CheckInit(appKey, userId, PostInterstitialInitFailed)) return;
        InterstitialInitialized = true;
        PostInterstitialInitSuccess();
        OnInterstitialInitialized();
    }

    public void InitRewardedVideo(string appKey, string userId)
    {
        if (!CheckInit(appKey, userId, PostRewardedVideoInitFailed)) return;
        RewardedVideoInitialized = true;
        PostRewardedVideoInitSuccess();
        OnRewardedVideoInitialized();
    }

    bool CheckInit(string appKey, string userId, Action<AdError> fail)
    {
        if (!IsStarted)
        {
            fail(new AdError(AdError.NotStarted, "The SDK has not been started"));
            return false;
        }
        if (string.IsNullOrWhiteSpace(appKey))
        {
            fail(new AdError(AdError.MissingAppKey, "No application key"));
            return false;
        }
        AppKey = appKey;
        UserId = userId ?? "";
        return true;
    }

    public void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;

    public abstract void LoadInterstitial();

    public abstract bool IsInterstitialReady();

    public abstract void ShowInterstitial(string placement);

    public abstract void ShowRewardedVideo(string placement);

    public abstract AdPlacementInfo? GetPlacementInfo(string placement);

    public virtual void OnPause() => IsPaused = true;

    public virtual void OnResume() => IsPaused = false;

    public virtual void Tick(float unscaledDeltaTime)
    {
    }

    /// <summary>After a successful interstitial init (its success event is queued already).</summary>
    protected virtual void OnInterstitialInitialized()
    {
    }

    /// <summary>After a successful rewarded-video init (its success event is queued already).</summary>
    protected virtual void OnRewardedVideoInitialized()
    {
    }

    public void DeliverPendingEvents()
    {
        if (inDelivery) return;
        lock (gate)
        {
            if (queued.Count == 0) return;
            (queued, delivering) = (delivering, queued);
        }
        // Events queued by the handlers below wait for the next delivery.
        inDelivery = true;
        try
        {
            for (int i = 0; i < delivering.Count; i++)
            {
                try
                {
                    delivering[i]();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "AdMediation: an event handler failed");
                }
            }
        }
        finally
        {
            delivering.Clear();
            inDelivery = false;
        }
    }

    /// <summary>Queues <paramref name="raise"/> for the next delivery; callable from any thread.</summary>
    protected void Post(Action raise)
    {
        lock (gate) queued.Add(raise);
    }

    protected void PostInterstitialInitSuccess() => Post(() => InterstitialInitSuccess?.Invoke());
    protected void PostInterstitialInitFailed(AdError error) => Post(() => InterstitialInitFailed?.Invoke(error));
    protected void PostInterstitialReady() => Post(() => InterstitialReady?.Invoke());
    protected void PostInterstitialLoadFailed(AdError error) => Post(() => InterstitialLoadFailed?.Invoke(error));
    protected void PostInterstitialShowSuccess() => Post(() => InterstitialShowSuccess?.Invoke());
    protected void PostInterstitialShowFailed(AdError error) => Post(() => InterstitialShowFailed?.Invoke(error));
    protected void PostInterstitialClicked() => Post(() => InterstitialClicked?.Invoke());
    protected void PostInterstitialOpened() => Post(() => InterstitialOpened?.Invoke());
    protected void PostInterstitialClosed() => Post(() => InterstitialClosed?.Invoke());

    protected void PostRewardedVideoInitSuccess() => Post(() => RewardedVideoInitSuccess?.Invoke());
    protected void PostRewardedVideoInitFailed(AdError error) => Post(() => RewardedVideoInitFailed?.Invoke(error));
    protected void PostRewardedVideoAdOpened() => Post(() => RewardedVideoAdOpened?.Invoke());
    protected void PostRewardedVideoAdRewarded(AdPlacementInfo placement) => Post(() => RewardedVideoAdRewarded?.Invoke(placement));
    protected void PostRewardedVideoAdClosed() => Post(() => RewardedVideoAdClosed?.Invoke());
    protected void PostRewardedVideoAvailabilityChanged(bool available) => Post(() => RewardedVideoAvailabilityChanged?.Invoke(available));
    protected void PostRewardedVideoAdStarted() => Post(() => RewardedVideoAdStarted?.Invoke());
    protected void PostRewardedVideoAdEnded() => Post(() => RewardedVideoAdEnded?.Invoke());
    protected void PostRewardedVideoAdShowFailed(AdError error) => Post(() => RewardedVideoAdShowFailed?.Invoke(error));

    public event Action? InterstitialInitSuccess;
    public event Action<AdError>? InterstitialInitFailed;
    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSuccess;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;

    public event Action? RewardedVideoInitSuccess;
    public event Action<AdError>? RewardedVideoInitFailed;
    public event Action? RewardedVideoAdOpened;
    public event Action<AdPlacementInfo>? RewardedVideoAdRewarded;
    public event Action? RewardedVideoAdClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoAdStarted;
    public event Action? RewardedVideoAdEnded;
    public event Action<AdError>? RewardedVideoAdShowFailed;
}
