using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.ArtFader;

/// <summary>
/// Registers the renderer on its object with a framework fader while enabled. It keeps an
/// <see cref="OnWillRenderDispatcher"/> beside it switched on only while its lens needs an update, so the
/// block is written once per change and an idle renderer costs nothing.
/// </summary>
public class ArtFaderRenderer : LoomworkInitializableBehaviour, IOnWillRenderResponder
{
    [Authored] ArtFader? fader;
    Renderer? thisRenderer;
    ArtFaderRendererLens? rendererLens;
    OnWillRenderDispatcher? dispatcher;
    readonly Action onNeedsUpdateChanged;

    public ArtFaderRenderer() => onNeedsUpdateChanged = OnNeedsUpdateChanged;

    /// <summary>The fader; setting another one moves the renderer's registration to it.</summary>
    public ArtFader? ArtFader
    {
        get => fader;
        set
        {
            if (ReferenceEquals(fader, value)) return;
            fader = value;
            RecreateLens();
        }
    }

    protected override void Initialized()
    {
        base.Initialized();
        thisRenderer = GetComponent<Renderer>();
        if (thisRenderer == null) Log.Error($"The fader renderer on '{name}' has no renderer on its object.");
        dispatcher = gameObject.AddComponent<OnWillRenderDispatcher>();
        dispatcher.Responder = this;
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (rendererLens == null) RequestLens();
    }

    void RequestLens()
    {
        if (thisRenderer == null) return;
        if (fader == null)
        {
            Log.Error($"The fader renderer on '{name}' has no fader.");
            return;
        }
        rendererLens = fader.RequestRendererLens(thisRenderer);
        rendererLens.NeedsUpdate.OnValueChanged += onNeedsUpdateChanged;
        if (dispatcher != null) dispatcher.enabled = true;
    }

    void ReleaseLens()
    {
        if (rendererLens != null) rendererLens.NeedsUpdate.OnValueChanged -= onNeedsUpdateChanged;
        LensUtilities.FlushLens(ref rendererLens);
    }

    void RecreateLens()
    {
        if (!HasStarted || !isActiveAndEnabled || fader == null) return;
        ReleaseLens();
        RequestLens();
    }

    void OnNeedsUpdateChanged()
    {
        if (rendererLens != null && rendererLens.NeedsUpdate.Current && dispatcher != null) dispatcher.enabled = true;
    }

    public void OnWillRender()
    {
        rendererLens?.UpdatePropertyBlock();
        if (dispatcher != null) dispatcher.enabled = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ReleaseLens();
    }
}
