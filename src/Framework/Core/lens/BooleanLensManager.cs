namespace Corvid.Loomwork.Util.Lenses;

/// <summary>A reference-counted flag: on while any of its lenses lives (read it with <see cref="LensUtilities.AnyLensesExist"/>).</summary>
public class BooleanLensManager : LensManager<BooleanLens>
{
}
