namespace Corvid.Loomwork.Util;

/// <summary>
/// A debugging aid: in a frame in which K goes down, saves the screen as the lowest-numbered free
/// "Screenshot_" + number + ".png" in the data folder's "screenshots" folder, never overwriting one (and none
/// when nothing may be written there).
/// </summary>
public class ScreenshotTool : Behaviour, IUpdate
{
    public void Update()
    {
        if (!Input.GetKeyDown(KeyCode.K)) return;
        if (Engine.Storage.DataFolderLock.WhyNoWrites(Application.persistentDataPath) is string why)
        {
            Log.Error($"No screenshot is saved: {why}.");
            return;
        }
        string path = NextScreenshotPath(Application.persistentDataPath);
        Log.Info("Saving screenshot to " + path + " ...");
        ScreenCapture.CaptureScreenshot(path);
    }

    /// <summary>
    /// The first free screenshot file under <paramref name="dataFolder"/>, numbered from 1; makes the
    /// screenshots folder when it is missing.
    /// </summary>
    internal static string NextScreenshotPath(string dataFolder)
    {
        string prefix = dataFolder + "/screenshots/Screenshot_";
        Directory.CreateDirectory(dataFolder + "/screenshots");
        int n = 1;
        while (Path.Exists(prefix + n + ".png")) n++;
        return prefix + n + ".png";
    }
}
