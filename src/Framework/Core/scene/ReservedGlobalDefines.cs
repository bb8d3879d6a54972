namespace Corvid.Loomwork.Util;

/// <summary>The build tool's switches.</summary>
public enum ReservedGlobalDefines
{
    None = 0,
    USE_OBB_DOWNLOADER = 2,
    USE_LIVE_ANALYTICS = 4,
}
