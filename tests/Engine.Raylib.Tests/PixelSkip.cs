/*
 * Words the skip reason shared by the pixel test attributes.
 */
namespace Engine.RaylibBackend.Tests;

internal static class PixelSkip
{
    public static string Reason(string why) => $"Pixel tests need OpenGL on a display: {why}. Run them under xvfb-run -a.";
}
