namespace Corvid.Loomwork.Util;

/// <summary>Holds a target frame rate (−1 for none).</summary>
public class TargetFramerateService
{
    public TargetFramerateService(int targetFramerate = -1) => TargetFramerate = targetFramerate;

    public int TargetFramerate { get; set; }
}
