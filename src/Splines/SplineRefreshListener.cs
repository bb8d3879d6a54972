namespace Corvid.Curlicue;

/// <summary>
/// A spline-driven component: the splines it depends on, and whether it stays awake after its first start
/// and follows their refresh events. <see cref="SplineExtensionUtility"/> keeps its subscriptions.
/// </summary>
public interface SplineRefreshListener : SplineRefreshTarget
{
    /// <summary>Appends the splines the listener depends on (entries may be missing).</summary>
    void ListListeningToSplines(IList<SplineBase?> result);

    /// <summary>Whether the component stays enabled and subscribes when it first starts (otherwise it disables itself).</summary>
    bool DoStayAwakeOnStart { get; }

    /// <summary>Whether it keeps listening to its splines' refresh events.</summary>
    bool DoRefreshOnChange { get; }
}
