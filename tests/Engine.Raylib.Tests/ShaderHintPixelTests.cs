namespace Engine.RaylibBackend.Tests;

/// <summary>
/// Shaders of their own with lighter forms by height: a shader that paints its deep form red, its full form green and
/// its high form blue shows which form drew each row. The camera shows y from -1 to 1 (60 pixels a unit).
/// </summary>
[Collection(GlCollection.Name)]
public sealed class ShaderHintPixelTests(GlWindowFixture gl) : PixelTest(gl)
{
    const string FormsFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
        #if defined(DEEP)
            finalColor = vec4(1.0, 0.0, 0.0, 1.0);
        #elif defined(HIGH)
            finalColor = vec4(0.0, 0.0, 1.0, 1.0);
        #else
            finalColor = vec4(0.0, 1.0, 0.0, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// Its line at "_TestLine": without "TEST_SWELL" the deep form from 0.3 below it and the high form above it; with the
    /// keyword, the line strays by "_TestSwell" either way, and nothing is drawn above it.
    /// </summary>
    static Shader Forms() => Shader.Define("Test/Forms", [ShaderProperty.Float("_TestLine", 0f)], FormsFragment, hints: new ShaderHints
    {
        HeightForms = new ShaderHeightForms("_TestLine",
            whenOff: new ShaderHeightRule(0.3f, HeightAbove.HighForm),
            "TEST_SWELL", whenOn: new ShaderHeightRule(0.3f, HeightAbove.Nothing, "_TestSwell")),
    });

    static int Row(float worldY) => (int)MathF.Round(60f + 60f * worldY);

    // R: the deep form, G: the full form, B: the high form, -: nothing; at heights -0.5, 0, 0.3 and 0.6.
    [PixelTheory]
    [InlineData(0.2f, false, 0f, "RGBB")]   // deep below -0.11, high above 0.21
    [InlineData(0.2f, true, -0.1f, "RGG-")]  // deep below -0.21, nothing above 0.31
    [InlineData(0.4f, false, 0f, "RRGB")]   // deep below 0.09, high above 0.41
    [InlineData(float.PositiveInfinity, false, 0f, "GGGG")] // no finite line: the full form everywhere
    public void Each_band_of_rows_is_drawn_in_the_form_its_hints_give_it(float line, bool swell, float swellBy, string forms)
    {
        if (swell) Shader.EnableKeyword("TEST_SWELL");
        else Shader.DisableKeyword("TEST_SWELL");
        Shader.SetGlobalFloat("_TestSwell", swellBy);
        var material = new Material(Forms());
        material.SetFloat("_TestLine", line);
        MakeCamera(1f);
        var m = new Mesh { name = "quad" };
        m.vertices = [new(-2f, -1.5f, 0f), new(2f, -1.5f, 0f), new(2f, 1.5f, 0f), new(-2f, 1.5f, 0f)];
        m.triangles = [0, 1, 2, 0, 2, 3];
        var go = new GameObject("quad");
        go.AddComponent<MeshFilter>().sharedMesh = m;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;

        Color32[] px = Render();

        float[] heights = [-0.5f, 0f, 0.3f, 0.6f];
        for (int i = 0; i < heights.Length; i++)
        {
            Color32 expected = forms[i] switch { 'R' => Red, 'G' => Green, 'B' => Blue, _ => Backdrop };
            Assert.True(expected.Equals(At(px, 80, Row(heights[i]))), $"at {heights[i]}: {At(px, 80, Row(heights[i]))}, expected {forms[i]}");
        }
    }
}
