namespace Corvid.Loomwork.VersionControl;

/// <summary>What the version-control system says about the working copy the build came from.</summary>
public interface IVersionControl
{
    bool IsAccessible { get; }

    string GetCurrentChangesetString();

    long GetCurrentChangesetNumber();
}
