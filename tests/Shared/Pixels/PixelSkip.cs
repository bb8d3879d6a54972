using Engine.RaylibBackend;

namespace Orvane.Testing.Pixels;

internal static class PixelSkip
{
    public static string Reason(string why) => $"Pixel tests need OpenGL on a display: {why}. Run them under xvfb-run -a (package xvfb), as ./test does.";

    /// <summary>Why a pixel test cannot run here, or null when there is a display.</summary>
    public static string? Missing() => RaylibWindow.HasDisplay(out string reason) ? null : Reason(reason);
}
