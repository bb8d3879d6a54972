namespace Corvid.Loomwork.Util.Lenses;

/// <summary>A lens that tells others when it is finished.</summary>
public interface IDestructibleLens : ILens
{
    /// <summary>Runs <paramref name="action"/> when the lens is finished (at once if it already is).</summary>
    void Always(Action action);
}
