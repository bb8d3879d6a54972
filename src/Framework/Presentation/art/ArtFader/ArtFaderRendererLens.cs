using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.ArtFader;

/// <summary>One renderer registered with a framework fader; <see cref="NeedsUpdate"/> turns true when its block must be written again.</summary>
public class ArtFaderRendererLens : Lens, IFaderRendererState
{
    public ArtFader? Fader;
    public Material? LastMaterial;
    public Renderer? Renderer;
    readonly ObservableStruct<bool> IsDirty = new(false);

    public IObservableValue<bool> NeedsUpdate => IsDirty;

    public void UpdatePropertyBlock() => Fader?.UpdateBlock(this);

    Renderer? IFaderRendererState.Renderer => Renderer;

    Material? IFaderRendererState.LastMaterial
    {
        get => LastMaterial;
        set => LastMaterial = value;
    }

    bool IFaderRendererState.NeedsWrite
    {
        get => IsDirty.Current;
        set => IsDirty.UpdateValue(value);
    }
}
