namespace Corvid.Curlicue;

/// <summary>Something rebuilt from splines on request.</summary>
public interface SplineRefreshTarget
{
    /// <summary>Rebuilds when something it depends on changed, or always when <paramref name="forceRefresh"/> is set; false when nothing was done.</summary>
    bool Refresh(bool forceRefresh);
}
