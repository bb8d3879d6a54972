/*
 * Hands out lenses that both managers list as live until finished.
 */
namespace Corvid.Loomwork.Util.Lenses;

public interface ILensFactory<T>
{
    T CreateLens();
}
