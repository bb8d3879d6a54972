namespace Engine.RaylibBackend.Tests;

/// <summary>A test that draws pixels: skipped, with the reason, where there is no display for OpenGL.</summary>
public sealed class PixelFactAttribute : FactAttribute
{
    public PixelFactAttribute()
    {
        if (!RaylibWindow.HasDisplay(out string reason)) Skip = PixelSkip.Reason(reason);
    }
}
