namespace Corvid.Loomwork.Util.Lenses;

/// <summary>A lens that carries data for its owner to read.</summary>
public interface ILens<T> : ILens
{
    T Data { get; }
}
