namespace Corvid.Loomwork.Util.Lenses;

/// <summary>Keeps the live lenses of one shared effect.</summary>
public interface ILensManager
{
    /// <summary>The live lenses in creation order (the manager's own list: read it, do not keep it).</summary>
    IReadOnlyList<ILens> Lenses { get; }
}
