using Corvid.Loomwork.ArtFader;
using Corvid.Loomwork.Util.Lenses;

/// <summary>One renderer registered with a fader: the material last written for, and whether it must be written again.</summary>
public class ArtFaderRendererLens : Lens, IFaderRendererState
{
    public ArtFader? Fader;
    public Material? LastMaterial;
    public Renderer? Renderer;
    public bool IsDirty;

    /// <summary>Writes the renderer's property block if anything changed since the last write.</summary>
    public void UpdatePropertyBlock() => Fader?.UpdateBlock(this);

    Renderer? IFaderRendererState.Renderer => Renderer;

    Material? IFaderRendererState.LastMaterial
    {
        get => LastMaterial;
        set => LastMaterial = value;
    }

    bool IFaderRendererState.NeedsWrite
    {
        get => IsDirty;
        set => IsDirty = value;
    }
}
