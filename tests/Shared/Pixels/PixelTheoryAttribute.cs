namespace Orvane.Testing.Pixels;

/// <summary>A table of pixel cases: skipped, with the reason, where there is no display for OpenGL (failed under CI).</summary>
public sealed class PixelTheoryAttribute : TheoryAttribute, IPrerequisiteTest
{
    public PixelTheoryAttribute()
    {
        Missing = PixelSkip.Missing();
        Skip = Prerequisites.SkipReason(Missing);
    }

    public string? Missing { get; }
}
