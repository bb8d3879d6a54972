using Orvane.Content.World;
using Orvane.Testing.Pixels;

namespace Content.Shaders.Tests;

/// <summary>
/// The world shaders' variants by the shore line, shown by a shader of the test's own that takes them: it paints its
/// deep variant red, the shader as written green and its high variant blue, so each row shows the variant that drew it.
/// The camera shows y from -4 to 4 (15 pixels a unit).
/// </summary>
[Collection(GlCollection.Name)]
public sealed class ShoreVariantPixelTests : PixelTest
{
    public ShoreVariantPixelTests(GlWindowFixture gl) : base(gl) => WorldShaders.Define();

    static int Row(float worldY) => (int)MathF.Round(60f + 15f * worldY);

    // R: deep, G: as written, B: high, -: nothing; at heights -3.5, -2, 0.6 and 3.5, the shore line at 0.2.
    [PixelTheory]
    [InlineData(WorldShaders.DepthBackdrop, true, 0f, "RRBB")]   // deep below 0.2 - 1.61, the sky above 0.21
    [InlineData(WorldShaders.DepthBackdrop, true, 1f, "RGGB")]   // waves of 0.75 and 0.25: deep below -2.41, sky above 1.21
    [InlineData(WorldShaders.DepthBackdrop, false, 0f, "RGGG")]  // no sea: deep below 0.2 - 2.51, water all the way up
    [InlineData(WorldShaders.TileWalls, true, 0f, "RR--")]       // no rock above the waves
    [InlineData(WorldShaders.TileWalls, false, 0f, "RG--")]      // nor above the shore line
    public void Each_band_of_rows_is_drawn_in_the_variant_the_shore_line_gives_it(string world, bool shoreline, float waves, string expected) =>
        AssertRows(world, shoreline, waves, 0.2f, expected);

    [PixelFact]
    public void A_shore_line_that_is_not_finite_leaves_the_shader_as_written() =>
        AssertRows(WorldShaders.TileWalls, true, 0f, float.PositiveInfinity, "GGGG");

    void AssertRows(string world, bool shoreline, float waves, float shoreY, string expected)
    {
        if (shoreline) Shader.EnableKeyword("SHORELINE");
        else Shader.DisableKeyword("SHORELINE");
        Shader.SetGlobalFloat("_ShoreY", shoreY);
        Shader.SetGlobalFloat("_BigWaveMagnitude", 0.75f * waves);
        Shader.SetGlobalFloat("_LittleWaveMagnitude", -0.25f * waves);
        var material = new Material(Shader.Define("Test/Shore variants", fragmentSource: VariantPaint("DEEP", "HIGH"), hints: new ShaderHints
        {
            Variants = Shader.Find(world)!.Hints.Variants,
        }));
        MakeCamera(4f);
        MakeMesh(Square(6f), material, Vector3.Zero);

        Color32[] px = Render();

        float[] heights = [-3.5f, -2f, 0.6f, 3.5f];
        for (int i = 0; i < heights.Length; i++)
        {
            Color32 paint = expected[i] switch { 'R' => Red, 'G' => Green, 'B' => Blue, _ => Backdrop };
            Assert.True(paint.Equals(At(px, 80, Row(heights[i]))), $"at {heights[i]}: {At(px, 80, Row(heights[i]))}, expected {expected[i]}");
        }
    }
}
