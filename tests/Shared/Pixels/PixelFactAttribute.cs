namespace Orvane.Testing.Pixels;

/// <summary>A test that draws pixels: skipped, with the reason, where there is no display for OpenGL (failed under CI).</summary>
public sealed class PixelFactAttribute : FactAttribute, IPrerequisiteTest
{
    public PixelFactAttribute()
    {
        Missing = PixelSkip.Missing();
        Skip = Prerequisites.SkipReason(Missing);
    }

    public string? Missing { get; }
}
