using Engine.RaylibBackend;
using Orvane.Testing;

namespace App.Tests;

/// <summary>A test that needs OpenGL on a display: skipped, with the reason, where there is none (failed under CI).</summary>
public sealed class DisplayFactAttribute : FactAttribute, IPrerequisiteTest
{
    public DisplayFactAttribute()
    {
        if (!RaylibWindow.HasDisplay(out string reason))
            Missing = $"Needs OpenGL on a display: {reason}. Run under xvfb-run -a (package xvfb), as ./test does.";
        Skip = Prerequisites.SkipReason(Missing);
    }

    public string? Missing { get; }
}
