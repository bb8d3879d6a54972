using Orvane.Content.Lamp;
using Orvane.Testing.Pixels;

namespace Content.Shaders.Tests;

/// <summary>
/// A shader of the test's own in the lamp's light: white times <c>lampLight()</c>, its stages taking in the lamp's pieces
/// from the shader library.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class LampLightPixelTests : LampPixelTest
{
    public LampLightPixelTests(GlWindowFixture gl) : base(gl) => LampShading.Define();

    const string Vertex = $$"""
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        #include "{{LampShading.OutputsPiece}}"
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            lampOutputs(fragPosition);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = $$"""
        #version 330
        in vec3 fragPosition;
        out vec4 finalColor;
          #include   "{{LampShading.LightPiece}}"
        void main()
        {
            finalColor = vec4(vec3(lampLight()), 1.0);
        }
        """;

    static void WhiteSquare(Vector3 centre, float half) =>
        MakeMesh(Square(half), new Material(Shader.Define("Test/Lamp lit", fragmentSource: Fragment, vertexSource: Vertex)), centre);

    [PixelFact]
    public void The_light_falls_off_from_the_lamps_centre_to_its_reach_and_nothing_in_front_of_the_lamp_is_lit()
    {
        // Reach 1 world unit (the projection keeps x and y), a falloff from 255 at the centre to 1 at the reach in the
        // dark row; the light level picks that row and the gain leaves it as it is.
        PublishLamp(Matrix4x4.Identity, lightLevel: 0f, gain: 1f, lampZ: 2f);
        MakeCamera(1f);
        WhiteSquare(new Vector3(0f, 0f, 3f), 1.5f);
        WhiteSquare(new Vector3(0f, 0f, 1f), 0.1f); // nearer the viewer than the lamp

        Color32[] px = Render();

        AssertPixel(new Color32(0, 0, 0, 255), px, 80, 60);
        Assert.InRange(At(px, 92, 60).r, 196, 212); // 0.2 of the reach
        Assert.InRange(At(px, 110, 60).r, 120, 136); // half way
        Assert.InRange(At(px, 80, 90).r, 120, 136);
        Assert.InRange(At(px, 146, 60).r, 0, 3); // beyond the reach
    }

    // Half way to the reach (falloff 128/255 in the dark row, 255 in the others) at (110, 60).
    [PixelTheory]
    [InlineData(0f, 1f, 120, 136)]      // the dark row
    [InlineData(1f, 1f, 250, 255)]      // the cleared row
    [InlineData(1f / 14f, 1f, 184, 200)] // half way from the dark row to the next: (128 + 255) / 2
    [InlineData(1f, 0.5f, 124, 132)]    // the gain scales the light
    public void The_light_level_picks_the_falloff_between_the_ambiences_and_the_gain_scales_it(float level, float gain, int low, int high)
    {
        PublishLamp(Matrix4x4.Identity, lightLevel: level, gain: gain, lampZ: 2f);
        MakeCamera(1f);
        WhiteSquare(new Vector3(0f, 0f, 3f), 1.5f);

        Assert.InRange(At(Render(), 110, 60).r, low, high);
    }
}
