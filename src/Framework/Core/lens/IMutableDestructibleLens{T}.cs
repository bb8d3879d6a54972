/*
 * Joins SetData and Always, which the data-carrying LensManager needs to seed defaults and drop
 * finished lenses.
 */
namespace Corvid.Loomwork.Util.Lenses;

public interface IMutableDestructibleLens<T> : IMutableLens<T>, IDestructibleLens<T>
{
}
