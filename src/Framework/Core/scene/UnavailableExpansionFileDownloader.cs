namespace Corvid.Loomwork.Util;

/// <summary>The expansion-file downloader of this build, which has none: storage is never available.</summary>
public sealed class UnavailableExpansionFileDownloader : IExpansionFileDownloader
{
    public static readonly UnavailableExpansionFileDownloader Instance = new();

    public string? GetExpansionFilePath() => null;

    public string? GetMainOBBPath(string expansionFilePath) => null;

    public void FetchOBB()
    {
    }
}
