using Engine.RaylibBackend;

namespace App.Tests;

/// <summary>A test that needs OpenGL on a display: skipped, with the reason, where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!RaylibWindow.HasDisplay(out string reason)) Skip = $"Needs OpenGL on a display: {reason}. Run under xvfb-run -a.";
    }
}
