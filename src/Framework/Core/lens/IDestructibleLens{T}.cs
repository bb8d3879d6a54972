/*
 * Pairs readable data with an end-of-life callback, adding no members itself.
 */
namespace Corvid.Loomwork.Util.Lenses;

public interface IDestructibleLens<T> : ILens<T>, IDestructibleLens
{
}
