/*
 * Answers each version-control query with a constant, so no working copy or outside tool is
 * consulted.
 */
using Corvid.Loomwork.VersionControl;

namespace Corvid.Loomwork.Util;

/// <summary>A version-control query with fixed answers.</summary>
public class PlasticAPI : IVersionControl
{
    public bool IsAccessible => true;

    public string GetCurrentChangesetString() => "1.0.0";

    public long GetCurrentChangesetNumber() => 1000;
}
