namespace Corvid.Loomwork.Util.Lenses;

/// <summary>A lens whose data its holder may change while it lives.</summary>
public interface IMutableLens<T> : ILens<T>
{
    void SetData(T data);
}
