namespace Corvid.Loomwork.WaterfallAds;

/// <summary>
/// One entry of a placement's waterfall: an ad source, its priority (lower is tried first) and the
/// requirements that must all hold before it is tried. Entries compare by priority alone.
/// </summary>
public class PlacementAdService : IComparable<PlacementAdService>
{
    public readonly int priority;
    public readonly IAdServer analyticsServer;
    public readonly List<IWaterfallAdsRequirement> requirements;

    public PlacementAdService(IAdServer server, int priority, List<IWaterfallAdsRequirement>? requirements)
    {
        analyticsServer = server ?? throw new ArgumentNullException(nameof(server));
        this.priority = priority;
        this.requirements = requirements ?? new List<IWaterfallAdsRequirement>();
    }

    public IAdServer AnalyticsServer => analyticsServer;

    /// <summary>Whether every requirement holds; an empty list always does.</summary>
    public bool MeetsRequirements()
    {
        for (int i = 0; i < requirements.Count; i++)
            if (!requirements[i].FullfillsRequirement()) return false;
        return true;
    }

    public int CompareTo(PlacementAdService? other) => other == null ? 1 : priority.CompareTo(other.priority);
}
