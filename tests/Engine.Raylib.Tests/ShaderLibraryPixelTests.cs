/*
 * Draws squares with shaders that depend on the shader library and reads the pixels back to see
 * what the library supplied. Pieces of source are registered by name and taken in through #include
 * lines, nested ones too; textures are registered by sampler name and picked for each draw. The
 * library is static, so names defined in one test are shared with the others, and the definitions
 * come before the render that needs them.
 */
using Orvane.Testing.Pixels;

namespace Engine.RaylibBackend.Tests;

/// <summary>Shaders of their own that take in pieces of the shader library and read its textures, pieces and textures of the test's own.</summary>
[Collection(GlCollection.Name)]
public sealed class ShaderLibraryPixelTests(GlWindowFixture gl) : PixelTest(gl)
{
    [PixelFact]
    public void A_shader_takes_in_the_librarys_pieces_and_theirs_in_turn_and_is_made_again_when_one_changes()
    {
        // Includes "Test/Dimmed" before that piece is defined, so a nested include can't be
        // resolved at the time of definition.
        ShaderLibrary.DefineInclude("Test/Tinted", "uniform vec4 _TestPieceTint;\n#include \"Test/Dimmed\"\nvec4 tinted() { return dimmed(_TestPieceTint); }");
        ShaderLibrary.DefineInclude("Test/Dimmed", "vec4 dimmed(vec4 c) { return vec4(c.rgb * 0.5, 1.0); }");
        var material = new Material(Shader.Define("Test/Pieces", [ShaderProperty.Color("_TestPieceTint", Color.white)],
            "#version 330\nout vec4 finalColor;\n  #include   \"Test/Tinted\"\nvoid main() { finalColor = tinted(); }"));
        material.SetColor("_TestPieceTint", new Color(1f, 0.5f, 0f, 1f));
        MakeCamera(1f);
        MakeMesh(Square(0.5f), material, Vector3.Zero);

        // The tint (1, 0.5, 0) halved is (0.5, 0.25, 0), which is about 128, 64, 0 in bytes.
        AssertPixel(new Color32(128, 64, 0, 255), Render(), 80, 60, tolerance: 1);

        // Only the inner piece changes, while shader and material stay as they are, so the
        // undimmed colour shows that the change came through "Test/Tinted".
        ShaderLibrary.DefineInclude("Test/Dimmed", "vec4 dimmed(vec4 c) { return c; }");
        AssertPixel(new Color32(255, 128, 0, 255), Render(), 80, 60, tolerance: 1);
    }

    [PixelTheory]
    [InlineData("Test/Missing piece", "NoSuchPiece", "for which the shader library has no piece")]
    [InlineData("Test/Piece in a loop", "Test/Loop", "which includes itself")]
    public void A_shader_that_includes_a_piece_the_library_lacks_or_one_in_a_loop_is_one_error_and_draws_as_the_sprite_shader(string shader, string piece, string why)
    {
        // These two include each other. Both cases define them, but only the second one's fragment
        // asks for "Test/Loop".
        ShaderLibrary.DefineInclude("Test/Loop", "#include \"Test/Looping\"");
        ShaderLibrary.DefineInclude("Test/Looping", "#include \"Test/Loop\"");
        string fragment = $"#version 330\nin vec2 fragTexCoord;\nout vec4 finalColor;\n#include \"{piece}\"\nvoid main() {{ finalColor = vec4(1.0, 0.0, 0.0, 1.0); }}";
        var material = new Material(Shader.Define(shader, [ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", Color.white)], fragment))
        {
            // The fragment itself would paint red, so green, the material's colour, shows that the
            // sprite shader drew instead.
            color = Green,
        };
        MakeCamera(1f);
        MakeMesh(Square(0.5f), material, Vector3.Zero);

        Color32[] px = Render(3);

        AssertPixel(Green, px, 80, 60);
        string error = Assert.Single(Logs.Errors);
        Assert.Contains($"'{shader}'", error);
        Assert.Contains(why, error);
    }

    /// <summary>A red texture for draws whose "_TestPick" is below a half, a blue one for the others.</summary>
    sealed class Picked : DerivedTexture
    {
        static readonly int PickId = Shader.PropertyToID("_TestPick");
        readonly Texture2D red = Solid(Red), blue = Solid(Blue);

        static Texture2D Solid(Color32 c)
        {
            var t = new Texture2D(1, 1) { name = "solid" };
            t.SetPixel(0, 0, c);
            t.Apply();
            return t;
        }

        /// <summary>
        /// A draw without the value, or with one that isn't a float, gets red; exactly 0.5 gets
        /// blue. Both textures are made once and handed out again for later draws.
        /// </summary>
        public override Texture For(in DrawState state) =>
            state.TryGetValue(PickId, out ShaderValue v) && v.Kind == ShaderValueKind.Float && v.Float >= 0.5f ? blue : red;
    }

    [PixelFact]
    public void A_sampler_named_as_a_library_texture_reads_what_it_makes_for_each_draw_whatever_else_bears_its_name()
    {
        ShaderLibrary.DefineTexture("_TestPicked", new Picked());
        Shader shader = Shader.Define("Test/Picked", [ShaderProperty.Float("_TestPick")],
            "#version 330\nuniform sampler2D _TestPicked;\nout vec4 finalColor;\nvoid main() { finalColor = texelFetch(_TestPicked, ivec2(0, 0), 0); }");
        var white = new Texture2D(1, 1) { name = "white" };
        white.SetPixel(0, 0, White);
        white.Apply();
        // A global texture of the same name competes with the library's; white pixels would mean
        // that it had won.
        Shader.SetGlobalTexture("_TestPicked", white);
        var low = new Material(shader);
        var high = new Material(shader);
        // The other material leaves "_TestPick" unset and must come out red.
        high.SetFloat("_TestPick", 1f);
        MakeCamera(1f);
        MakeMesh(Square(0.5f), low, new Vector3(-0.6f, 0f, 0f));
        MakeMesh(Square(0.5f), high, new Vector3(0.6f, 0f, 0f));

        Color32[] px = Render();

        // At 60 pixels a unit the squares' centres lie at 80 - 36 = 44 and 80 + 36 = 116.
        AssertPixel(Red, px, 44, 60);
        AssertPixel(Blue, px, 116, 60);
    }
}
