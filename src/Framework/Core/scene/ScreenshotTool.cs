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
        if (Input.GetKeyDown(KeyCode.K)) ScreenCapture.CaptureNumbered(Application.persistentDataPath);
    }

    /// <summary>The next file a screenshot under <paramref name="dataFolder"/> goes to (see <see cref="ScreenCapture.NextScreenshotPath"/>).</summary>
    internal static string NextScreenshotPath(string dataFolder) => ScreenCapture.NextScreenshotPath(dataFolder);
}
