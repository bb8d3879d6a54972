namespace Engine.RaylibBackend.Tests;

/// <summary>A table of pixel cases: skipped, with the reason, where there is no display for OpenGL.</summary>
public sealed class PixelTheoryAttribute : TheoryAttribute
{
    public PixelTheoryAttribute()
    {
        if (!RaylibWindow.HasDisplay(out string reason)) Skip = PixelSkip.Reason(reason);
    }
}
