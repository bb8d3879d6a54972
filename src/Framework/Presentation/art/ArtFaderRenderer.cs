/*
 * Ties a renderer to a fader through one lens, which decides at each draw whether the property
 * block needs writing.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>Registers the renderer on its object with a fader while enabled, and has its block written before each draw.</summary>
public class ArtFaderRenderer : LoomworkInitializableBehaviour, IWillRenderObject
{
    [Authored] public ArtFader? Fader;
    Renderer? thisRenderer;
    ArtFaderRendererLens? rendererLens;

    protected override void Initialized()
    {
        base.Initialized();
        thisRenderer = GetComponent<Renderer>();
        if (thisRenderer == null) Log.Error($"The fader renderer on '{name}' has no renderer on its object.");
        if (!isActiveAndEnabled) return;
        InitializedThenEnabled();
        // Writes once straight away, so the block is in place without waiting for the first draw
        // callback; the lens is null here if the fader or renderer is missing.
        rendererLens?.UpdatePropertyBlock();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        // A missing renderer was already logged in Initialized, so this returns silently.
        if (rendererLens != null || thisRenderer == null) return;
        if (Fader == null)
        {
            Log.Error($"The fader renderer on '{name}' has no fader.");
            return;
        }
        rendererLens = Fader.RequestRendererLens(thisRenderer);
    }

    /// <summary>
    /// Cheap to repeat: the update returns early when the caches, the material and the lens are
    /// unchanged.
    /// </summary>
    public void OnWillRenderObject() => rendererLens?.UpdatePropertyBlock();

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref rendererLens);
    }
}
