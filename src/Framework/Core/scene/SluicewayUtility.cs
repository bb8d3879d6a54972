namespace Corvid.Loomwork.Util;

/// <summary>The build tool's switches as this build has them.</summary>
public static class SluicewayUtility
{
    public static bool IsUsingLiveAnalytics => true;

    /// <summary>The expansion-file downloader is not part of this build.</summary>
    public static bool IsUsingObbDownloader => false;
}
