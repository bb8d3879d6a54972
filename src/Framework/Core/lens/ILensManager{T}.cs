namespace Corvid.Loomwork.Util.Lenses;

public interface ILensManager<T>
{
    /// <summary>The live lenses in creation order, typed.</summary>
    IReadOnlyList<T> TypedLenses { get; }
}
