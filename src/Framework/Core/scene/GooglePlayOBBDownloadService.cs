using System.Collections;
using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Makes sure that the game's expansion file is in place, in one attempt for the service's lifetime. This
/// build has no downloader (<see cref="UnavailableExpansionFileDownloader"/>), so off Android the attempt is
/// rejected with "Not running on Android", and on it with "External storage is not available!".
/// </summary>
public class GooglePlayOBBDownloadService : LoomworkInitializableBehaviour
{
    Deferred? attempt;

    internal IExpansionFileDownloader Downloader { get; set; } = UnavailableExpansionFileDownloader.Instance;

    internal RuntimePlatform Platform { get; set; } = Application.platform;

    internal bool InAuthoringEnvironment { get; set; } = Application.isEditor;

    /// <summary>The promise of the one attempt, started by the first call; later calls return the same promise.</summary>
    public IPromise EstablishOBB()
    {
        if (attempt != null) return attempt;
        attempt = new Deferred();
        StartRoutine(Attempt(attempt));
        return attempt;
    }

    IEnumerator Attempt(Deferred result)
    {
        if (InAuthoringEnvironment)
        {
            result.Resolve();
            yield break;
        }
        if (Platform != RuntimePlatform.Android)
        {
            result.Reject(new Exception("Not running on Android"));
            yield break;
        }
        string? folder = Downloader.GetExpansionFilePath();
        if (folder == null)
        {
            result.Reject(new Exception("External storage is not available!"));
            yield break;
        }
        if (Downloader.GetMainOBBPath(folder) != null)
        {
            Log.Info("OBB already fetched!");
            result.Resolve();
            yield break;
        }
        Log.Info("Fetching OBB!");
        Downloader.FetchOBB();
        yield return null;
        result.Resolve();
    }
}
