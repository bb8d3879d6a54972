using Corvid.Loomwork.Util.Lenses;

/// <summary>One construct standing on a build pad; the pad is occupied while any of these lives.</summary>
public class BuildPadLens : Lens
{
}
