namespace Engine;

/// <summary>Saves frames as PNG files.</summary>
public static class ScreenCapture
{
    /// <summary>Saves the current frame, once it is drawn, to <paramref name="path"/> (its folder is made when missing).</summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        RenderModule.Require().RequestCapture(path);
    }
}
