using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.WaterfallAds;

/// <summary>
/// One named placement and its waterfall. Preloading tries the entries in priority order until one source
/// reports an ad ready; showing uses that source and puts the placement back to idle right before the show.
/// The waterfall applies no time-out of its own: it waits for each source's preload for as long as it takes.
/// Main thread only.
/// </summary>
public class PlacementAd
{
    public enum PlacementStatus
    {
        Idle = 0,
        Preloading = 1,
        Preloaded = 2,
    }

    public const string LogPrefix = "PlacementAd: ";
    public const string NotAvailableMessage = "Ad not available";

    /// <summary>The source that completed the last successful preload; it stays set after a show.</summary>
    IAdServer? adServer;
    readonly List<PlacementAdService> placementAdServices = new();
    readonly string placement;
    readonly float timeoutPerService;
    PlacementStatus placementStatus = PlacementStatus.Idle;
    readonly PlacementAdType adType;

    public PlacementAd(string placement, PlacementAdType adType, float timeoutPerService)
    {
        this.placement = placement ?? throw new ArgumentNullException(nameof(placement));
        this.adType = adType;
        this.timeoutPerService = timeoutPerService;
    }

    public string Placement => placement;

    public PlacementAdType AdType => adType;

    public float TimeoutPerService => timeoutPerService;

    public PlacementStatus Status => placementStatus;

    public IAdServer? PlacementAnalyticsServer => adServer;

    /// <summary>The waterfall's entries, sorted by priority whenever the placement is idle.</summary>
    public IReadOnlyList<PlacementAdService> Services => placementAdServices;

    /// <summary>Adds a source; none becomes an empty requirement list.</summary>
    public void InstallAdServer(IAdServer server, List<IWaterfallAdsRequirement>? requirements, int priority) =>
        InstallPlacementAdService(new PlacementAdService(server, priority, requirements));

    /// <summary>Adds an entry; it is sorted in at once when the placement is idle, otherwise at its next reset.</summary>
    public void InstallPlacementAdService(PlacementAdService entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        placementAdServices.Add(entry);
        if (placementStatus == PlacementStatus.Idle) SortServices();
    }

    /// <summary>Starts a preload from the first entry, unless one is running or an ad is ready.</summary>
    public void PreloadAd()
    {
        switch (placementStatus)
        {
            case PlacementStatus.Preloaded:
                Debug("Placement " + placement + " is already preloaded");
                return;
            case PlacementStatus.Preloading:
                Debug("Placement " + placement + " is already being preloaded");
                return;
        }
        placementStatus = PlacementStatus.Preloading;
        TryService(0);
    }

    void TryService(int n)
    {
        while (true)
        {
            Debug("Placement " + placement + " server " + n + " attempt to preload.");
            if (n >= placementAdServices.Count)
            {
                Debug("Placement " + placement + " failed to preload. Reason: No ads available");
                Reset();
                return;
            }
            PlacementAdService entry = placementAdServices[n];
            if (entry.MeetsRequirements()) break;
            Debug("Placement " + placement + " server " + n + " failed to load. Reason: Does not meet requirements");
            n++;
        }

        PlacementAdService service = placementAdServices[n];
        IPromise preload;
        if (adType == PlacementAdType.Rewarded)
        {
            Debug("Placement " + placement + " preloading reward");
            preload = service.AnalyticsServer.PreloadRewardedVideoAd(placement, timeoutPerService);
        }
        else
        {
            Debug("Placement " + placement + " preloading interstitial");
            preload = service.AnalyticsServer.PreloadInterstitialAd(placement, timeoutPerService);
        }
        int tried = n;
        preload.Done(() =>
        {
            Debug("Placement " + placement + " is preloaded using service number: " + tried);
            adServer = service.AnalyticsServer;
            placementStatus = PlacementStatus.Preloaded;
        });
        preload.Fail(error =>
        {
            Debug("Placement " + placement + " server " + tried + " failed to load. Reason: " + error?.Message);
            TryService(tried + 1);
        });
    }

    /// <summary>
    /// Shows the preloaded ad and returns the show's promise; the placement is idle again from the moment the
    /// show starts. Without a preloaded ad, a promise already rejected with "Ad not available".
    /// </summary>
    public IPromise<AdServerInfo> ShowAd()
    {
        if (placementStatus == PlacementStatus.Preloaded && adServer != null)
        {
            IAdServer server = adServer;
            IPromise<AdServerInfo> shown = adType == PlacementAdType.Rewarded
                ? server.DisplayRewardedVideoAd(placement)
                : server.DisplayInterstitialAd(placement);
            Reset();
            return shown;
        }
        if (placementStatus == PlacementStatus.Preloading) Debug("Placement " + placement + " cannot show ad. Reason: Is preloading");
        var rejected = new Deferred<AdServerInfo>();
        rejected.Reject(new Exception(NotAvailableMessage));
        return rejected;
    }

    /// <summary>Back to idle, with the entries sorted by priority (entries added meanwhile included).</summary>
    public void Reset()
    {
        placementStatus = PlacementStatus.Idle;
        SortServices();
    }

    public bool HasAd() => adType == PlacementAdType.Rewarded ? HasRewardVideo() : HasInterstitialAd();

    /// <summary>Whether the source of the last successful preload has a rewarded video now.</summary>
    public bool HasRewardVideo() =>
        SourceFor(PlacementAdType.Rewarded, "Requested Reward Information from non reward placement: ")?.HasRewardedVideoAd(placement) ?? false;

    /// <summary>Whether the source of the last successful preload has an interstitial now.</summary>
    public bool HasInterstitialAd() =>
        SourceFor(PlacementAdType.Interstitial, "Requested Reward Information from non interstitial placement: ")?.HasInterstitialAd(placement) ?? false;

    /// <summary>The reward the last successful source gives for this placement; none for interstitials or without a source.</summary>
    public RewardedInformation? RewardInformation() =>
        SourceFor(PlacementAdType.Rewarded, "Requested Reward Information from non reward placement: ")?.RewardInformation(placement);

    /// <summary>The last successful source, when there is one and the placement is of <paramref name="kind"/>; else a debug line and none.</summary>
    IAdServer? SourceFor(PlacementAdType kind, string wrongKindLine)
    {
        if (adServer == null)
        {
            Debug("Ad Server does not exist");
            return null;
        }
        if (adType != kind)
        {
            Debug(wrongKindLine + placement);
            return null;
        }
        return adServer;
    }

    /// <summary>A stable insertion sort by priority (no allocation; equal priorities keep their order).</summary>
    void SortServices()
    {
        for (int i = 1; i < placementAdServices.Count; i++)
        {
            PlacementAdService moving = placementAdServices[i];
            int j = i - 1;
            while (j >= 0 && placementAdServices[j].CompareTo(moving) > 0)
            {
                placementAdServices[j + 1] = placementAdServices[j];
                j--;
            }
            placementAdServices[j + 1] = moving;
        }
    }

    static void Debug(string line) => Log.Debug(LogPrefix + line);
}
