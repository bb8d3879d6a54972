using Corvid.Loomwork.Util;

namespace Corvid.Curlicue;

/// <summary>
/// Base of the spline-driven components: the shared life cycle of a <see cref="SplineRefreshListener"/>.
/// At its first start it subscribes to its splines, or disables itself when it does not stay awake; each
/// frame while enabled it keeps its subscriptions (then <see cref="OnFrame"/>); when disabled it withdraws
/// them. A refresh event of a listed spline reaches <see cref="OnListenedSplineRefresh"/>; one from a
/// spline no longer listed only unsubscribes. One handler delegate serves the component's whole life, so
/// keeping the subscriptions allocates nothing.
/// </summary>
public abstract class SplineListenerBehaviour : LoomworkBehaviour, SplineRefreshListener, IUpdate
{
    protected SplineListenerBehaviour() => RefreshHandler = HandleOnRefresh;

    /// <summary>The refresh-event handler bound to this component.</summary>
    protected Action<SplineRefreshEventArgs> RefreshHandler { get; }

    public abstract void ListListeningToSplines(IList<SplineBase?> result);

    public abstract bool DoStayAwakeOnStart { get; }

    public abstract bool DoRefreshOnChange { get; }

    public abstract bool Refresh(bool forceRefresh);

    protected override void Start() => SplineExtensionUtility.InitializeRefreshingSplineListener(this, RefreshHandler);

    public void Update()
    {
        SplineExtensionUtility.UpdateRefreshingSplineListener(this, RefreshHandler);
        OnFrame();
    }

    /// <summary>Each frame while enabled, after the subscriptions are kept.</summary>
    protected virtual void OnFrame()
    {
    }

    protected override void OnDisable() => SplineExtensionUtility.DisableRefreshingSplineListener(this, RefreshHandler);

    /// <summary>The refresh-event handler: a refresh of a listed spline goes on to <see cref="OnListenedSplineRefresh"/>.</summary>
    public void HandleOnRefresh(SplineRefreshEventArgs args)
    {
        if (SplineExtensionUtility.HandleRefreshingSplineEvent(this, RefreshHandler, args)) OnListenedSplineRefresh(args);
    }

    /// <summary>What the component does when one of its splines refreshed.</summary>
    protected abstract void OnListenedSplineRefresh(SplineRefreshEventArgs args);
}
