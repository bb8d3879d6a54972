using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.WaterfallAds;

/// <summary>
/// The app's ad placements by name, each with its waterfall of ad sources. A show is always followed by a
/// new preload of its placement, started as soon as the show's promise settles and before any callback the
/// caller adds. Main thread only; placements live as long as the service.
/// </summary>
public class WaterfallAdsService : IWaterfallAdsService
{
    public const string LogPrefix = "WaterfallAdsManager: ";

    public readonly Dictionary<string, PlacementAd> PlacementInfos = new(StringComparer.Ordinal);

    /// <summary>
    /// Declares a placement. A name is created once: creating it again is a programming error and raises.
    /// </summary>
    public void CreatePlacement(string placement, PlacementAdType type, float timeoutPerServer)
    {
        ArgumentNullException.ThrowIfNull(placement);
        if (PlacementInfos.ContainsKey(placement))
            throw new ArgumentException("WaterfallAdsManager: placement '" + placement + "' already exists", nameof(placement));
        PlacementInfos.Add(placement, new PlacementAd(placement, type, timeoutPerServer));
    }

    /// <summary>Adds an ad source to a placement (none becomes an empty requirement list).</summary>
    public void InstallAdServerToPlacement(string placement, IAdServer server, List<IWaterfallAdsRequirement>? requirements, int priority)
    {
        if (TryGet(placement, out PlacementAd? ad)) ad.InstallAdServer(server, requirements, priority);
        else Debug("WaterfallAdsManager: Placement " + placement + " does not exist, cannot install Ad Server");
    }

    public void InstallPlacementAdServiceToPlacement(string placement, PlacementAdService entry)
    {
        if (TryGet(placement, out PlacementAd? ad)) ad.InstallPlacementAdService(entry);
        else Debug("WaterfallAdsManager: Placement " + placement + " does not exist, cannot install Ad Server");
    }

    public bool PlacmentExist(string placement) => placement != null && PlacementInfos.ContainsKey(placement);

    public void PreloadAd(string placement)
    {
        if (TryGet(placement, out PlacementAd? ad)) ad.PreloadAd();
    }

    public void PreloadAll()
    {
        foreach (PlacementAd ad in PlacementInfos.Values) ad.PreloadAd();
    }

    public IReadOnlyCollection<string> AllPlacements() => PlacementInfos.Keys;

    /// <summary>
    /// Shows the placement and returns the show's promise, on which a new preload of the placement is already
    /// registered. A missing name gives a promise already rejected with "WaterfallAdsManager:'NAME' placement not found".
    /// </summary>
    public IPromise<AdServerInfo> DisplayAd(string placement)
    {
        if (!TryGet(placement, out PlacementAd? ad))
        {
            var missing = new Deferred<AdServerInfo>();
            missing.Reject(new Exception("WaterfallAdsManager:'" + placement + "' placement not found"));
            return missing;
        }
        IPromise<AdServerInfo> shown = ad.ShowAd();
        shown.Always(ad.PreloadAd);
        return shown;
    }

    public bool IsAdAvailable(string placement)
    {
        if (TryGet(placement, out PlacementAd? ad)) return ad.HasAd();
        Debug("WaterfallAdsManager: Placement " + placement + " does not exist");
        return false;
    }

    public bool HasRewardedVideo(string placement) => TryGet(placement, out PlacementAd? ad) && ad.HasRewardVideo();

    public RewardedInformation? GetRewardInfo(string placement) =>
        TryGet(placement, out PlacementAd? ad) && ad.HasRewardVideo() ? ad.RewardInformation() : null;

    bool TryGet(string placement, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PlacementAd? ad)
    {
        ad = null;
        return placement != null && PlacementInfos.TryGetValue(placement, out ad);
    }

    static void Debug(string line) => Log.Debug(LogPrefix + line);
}
