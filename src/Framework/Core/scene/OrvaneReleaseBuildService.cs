using Corvid.Loomwork.Util.ReleaseBuildService;

/// <summary>The game's answer to whether this is a release build, fixed when it is made.</summary>
public class OrvaneReleaseBuildService : IReleaseBuildService
{
    public OrvaneReleaseBuildService(bool isReleaseBuild) => IsReleaseBuild = isReleaseBuild;

    public bool IsReleaseBuild { get; private set; }
}
