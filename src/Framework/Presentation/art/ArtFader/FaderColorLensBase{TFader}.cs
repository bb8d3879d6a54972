using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.ArtFader;

/// <summary>The colour lens of either fader: multiplies a colour property component by component; starts white.</summary>
public abstract class FaderColorLensBase<TFader> : Lens, IFaderVectorValue where TFader : class, IFaderDirtyTarget
{
    public TFader? Fader;
    public int PropertyId;
    Color color = Color.white;

    /// <summary>Changes smaller than the engine's vector tolerance are ignored and not stored.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (Vector4.DistanceSquared(color, value) < Vectors.EqualitySqrDistance) return;
            color = value;
            Fader?.SetVectorsDirty();
        }
    }

    int IFaderVectorValue.PropertyId => PropertyId;
    Vector4 IFaderVectorValue.Vector => color;
}
