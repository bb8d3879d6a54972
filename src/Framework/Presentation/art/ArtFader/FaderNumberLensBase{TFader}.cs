using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.ArtFader;

/// <summary>The number lens of either fader: multiplies a float property; starts at 1.</summary>
public abstract class FaderNumberLensBase<TFader> : Lens, IFaderNumberValue where TFader : class, IFaderDirtyTarget
{
    public TFader? Fader;
    public int PropertyId;
    float number = 1f;

    public float Number
    {
        get => number;
        set
        {
            if (value == number) return;
            number = value;
            Fader?.SetNumbersDirty();
        }
    }

    int IFaderNumberValue.PropertyId => PropertyId;
}
