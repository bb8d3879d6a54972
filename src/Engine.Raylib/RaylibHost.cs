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
    public static string? SaveNumberedScreenshot() => ScreenCapture.CaptureNumbered(DataFolder.Path);
}
