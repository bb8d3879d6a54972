namespace Corvid.Loomwork.Util;

/// <summary>The platform's expansion-file downloader for the Android store.</summary>
public interface IExpansionFileDownloader
{
    /// <summary>The folder that holds expansion files, or none when external storage is not available.</summary>
    string? GetExpansionFilePath();

    /// <summary>The main expansion file in <paramref name="expansionFilePath"/>, or none when it is not there.</summary>
    string? GetMainOBBPath(string expansionFilePath);

    /// <summary>Starts fetching the main expansion file.</summary>
    void FetchOBB();
}
