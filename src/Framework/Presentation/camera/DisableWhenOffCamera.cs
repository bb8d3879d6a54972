namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// Keeps itself, and the components it lists, enabled exactly while the renderer on its object is seen by some
/// camera: checked after every frame's updates and whenever the renderer becomes visible or invisible (a notice
/// that reaches it while it is disabled too, which is what switches everything back on).
/// </summary>
public class DisableWhenOffCamera : Behaviour, ILateUpdate, IVisibilityListener
{
    /// <summary>Switched on and off with this component, from the last to the first.</summary>
    [Authored] public List<Behaviour> EnabledWhenVisible = new();

    Renderer? r;
    bool reportedNoRenderer;

    protected override void Start() => r = GetComponent<Renderer>();

    public void LateUpdate() => Refresh();

    public void OnBecameVisible() => Refresh();

    public void OnBecameInvisible() => Refresh();

    void Refresh()
    {
        if (!r.IsAlive()) r = GetComponent<Renderer>();
        if (r == null)
        {
            if (!reportedNoRenderer) Log.Error($"DisableWhenOffCamera on '{name}' has no renderer on its object: it leaves everything as it is.");
            reportedNoRenderer = true;
            return;
        }
        bool visible = r.isVisible;
        if (enabled != visible) enabled = visible;
        bool state = enabled;
        for (int i = EnabledWhenVisible.Count - 1; i >= 0; i--)
        {
            Behaviour? b = EnabledWhenVisible[i];
            if (b.IsAlive()) b.enabled = state;
        }
    }
}
