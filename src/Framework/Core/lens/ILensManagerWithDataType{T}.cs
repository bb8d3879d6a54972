namespace Corvid.Loomwork.Util.Lenses;

/// <summary>A manager whose lenses carry data of one type.</summary>
public interface ILensManagerWithDataType<T>
{
    /// <summary>The live lenses in creation order.</summary>
    IReadOnlyList<ILens<T>> Lenses { get; }
}
