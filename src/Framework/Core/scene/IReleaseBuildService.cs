namespace Corvid.Loomwork.Util.ReleaseBuildService;

/// <summary>Whether this is a release build (debug menus and aids stay hidden in one).</summary>
public interface IReleaseBuildService
{
    bool IsReleaseBuild { get; }
}
