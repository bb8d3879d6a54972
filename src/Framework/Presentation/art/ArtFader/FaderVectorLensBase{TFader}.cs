using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.ArtFader;

/// <summary>The vector lens of either fader: multiplies a vector property component by component; starts at zero.</summary>
public abstract class FaderVectorLensBase<TFader> : Lens, IFaderVectorValue where TFader : class, IFaderDirtyTarget
{
    public TFader? Fader;
    public int PropertyId;
    Vector4 vector;

    /// <summary>Changes smaller than the engine's vector tolerance are ignored and not stored.</summary>
    public Vector4 Vector
    {
        get => vector;
        set
        {
            if (Vector4.DistanceSquared(vector, value) < Vectors.EqualitySqrDistance) return;
            vector = value;
            Fader?.SetVectorsDirty();
        }
    }

    int IFaderVectorValue.PropertyId => PropertyId;
}
