using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.ArtFader;

/// <summary>The opacity lens of either fader: multiplies the alpha of "_Color"; starts at 0.</summary>
public abstract class FaderOpacityLensBase<TFader> : Lens, IFaderOpacityValue where TFader : class, IFaderDirtyTarget
{
    public TFader? Fader;
    float opacity;

    public float Opacity
    {
        get => opacity;
        set
        {
            if (value == opacity) return;
            opacity = value;
            Fader?.SetVectorsDirty();
        }
    }
}
