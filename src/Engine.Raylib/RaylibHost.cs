using System.Globalization;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Ties the window to the frame loop: closing the window quits the game, minimizing it pauses the app
/// (restoring it resumes; see <see cref="Application.SetPaused"/>), and F12 saves a screenshot as
/// "screenshots/Screenshot_N.png" in the data folder (N the smallest number not taken).
/// </summary>
public sealed class RaylibHost : IEngineModule
{
    int IEngineModule.Order => GameLoop.ModuleOrder.Platform;

    readonly RaylibWindow window;

    public RaylibHost(RaylibWindow window) => this.window = window;

    public void OnFrameStart()
    {
        if (window.CloseRequested) Application.Quit();
        if (!window.Offscreen)
        {
            bool minimized = Raylib.IsWindowMinimized();
            if (minimized != Application.isPaused) Application.SetPaused(minimized);
        }
        if (!window.Offscreen && Raylib.IsKeyPressed(KeyboardKey.F12)) SaveNumberedScreenshot();
    }

    /// <summary>
    /// Asks for a screenshot of this frame under the next free number; returns its path, or null (with a
    /// logged error) when the screenshots folder cannot be made, or nothing may be written in the data folder.
    /// </summary>
    public static string? SaveNumberedScreenshot()
    {
        if (Storage.DataFolderLock.WhyNoWrites(DataFolder.Path) is string why)
        {
            Log.Error($"No screenshot is saved: {why}.");
            return null;
        }
        string folder = DataFolder.Combine("screenshots");
        string path;
        try { path = NextFreePath(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save a screenshot in '{folder}': {e.Message}");
            return null;
        }
        Log.Info("Saving screenshot to " + path + " ...");
        ScreenCapture.CaptureScreenshot(path);
        return path;
    }

    internal static string NextFreePath(string folder)
    {
        Directory.CreateDirectory(folder);
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"Screenshot_{n}.png"));
            if (!File.Exists(path)) return path;
        }
    }
}
