/*
 * Draws small scenes and checks single pixels, to show that values set on the engine's side reach
 * the shaders and that overlays and screenshots come out right. Most tests follow one path: set
 * globals, materials or property blocks, make a camera and something to draw, call Render, then
 * compare pixels. Global shader values and keywords are static and outlive the statement that sets
 * them, so the tests use names of their own. The screenshot tests ask for the capture before
 * Render and read the file or the log after it.
 */
using Orvane.Testing.Pixels;

namespace Engine.RaylibBackend.Tests;

[Collection(GlCollection.Name)]
public sealed class ShaderPixelTests(GlWindowFixture gl) : PixelTest(gl)
{
    /// <summary>
    /// The bytes are the expected colour. For the vector, 0.2, 0.4 and 0.8 of 255 are 51, 102 and
    /// 204; the matrix moves the origin to (0.25, 0.5, 0.75), so 64, 128 and 191; the texture is
    /// read at 0.75, inside the second, blue texel.
    /// </summary>
    public static TheoryData<string, string, byte, byte, byte> GlobalShaders => new()
    {
        { "vector", "uniform vec4 _TestTint; out vec4 finalColor; void main() { finalColor = _TestTint; }", 51, 102, 204 },
        { "float", "uniform float _TestLevel; out vec4 finalColor; void main() { finalColor = vec4(_TestLevel, 0.0, 0.0, 1.0); }", 128, 0, 0 },
        { "matrix", "uniform mat4 _TestMatrix; out vec4 finalColor; void main() { finalColor = vec4((_TestMatrix * vec4(0.0, 0.0, 0.0, 1.0)).xyz, 1.0); }", 64, 128, 191 },
        { "texture", "uniform sampler2D _TestRamp; out vec4 finalColor; void main() { finalColor = texture(_TestRamp, vec2(0.75, 0.5)); }", 0, 0, 255 },
        { "keyword", "uniform bool TEST_ON; out vec4 finalColor; void main() { finalColor = TEST_ON ? vec4(0.0, 1.0, 0.0, 1.0) : vec4(1.0, 0.0, 0.0, 1.0); }", 0, 255, 0 },
    };

    [PixelTheory]
    [MemberData(nameof(GlobalShaders))]
    public void Mesh_shader_reads_global_values(string kind, string fragment, byte r, byte g, byte b)
    {
        Shader.SetGlobalColor("_TestTint", new Color(0.2f, 0.4f, 0.8f, 1f));
        Shader.SetGlobalFloat("_TestLevel", 0.5f);
        Shader.SetGlobalMatrix("_TestMatrix", Matrix4x4.CreateTranslation(0.25f, 0.5f, 0.75f));
        var ramp = new Texture2D(2, 1) { filterMode = FilterMode.Point };
        ramp.SetPixel(0, 0, Red);
        ramp.SetPixel(1, 0, Blue);
        ramp.Apply();
        Shader.SetGlobalTexture("_TestRamp", ramp);
        Shader.EnableKeyword("TEST_ON");
        MakeCamera(1f);
        MakeMesh(Square(0.5f), new Material(Shader.Define("Test/Global " + kind, fragmentSource: "#version 330\n" + fragment)), Vector3.Zero);

        Color32[] px = Render();

        AssertPixel(new Color32(r, g, b, 255), px, 80, 60, tolerance: 2);
        // One unit left of the centre, outside the square: the shader must not paint beyond its
        // mesh.
        AssertPixel(Backdrop, px, 20, 60);
    }

    [PixelFact]
    public void Property_block_beats_material_which_beats_global()
    {
        Shader shader = Shader.Define("Test/Tint", [ShaderProperty.Color("_Tint", Color.white)],
            "#version 330\nuniform vec4 _Tint; out vec4 finalColor; void main() { finalColor = _Tint; }");
        // All three sources set the same name. The left square's material leaves it unset, so the
        // global red must show there rather than the white default the property declares.
        Shader.SetGlobalColor("_Tint", Red);
        var material = new Material(shader);
        material.SetColor("_Tint", Green);
        MakeCamera(2f);
        Mesh square = Square(0.5f);
        MakeMesh(square, new Material(shader), new Vector3(-1.5f, 0f, 0f));
        MakeMesh(square, material, Vector3.Zero);
        // Shares its material with the middle square; the block belongs to this renderer alone, so
        // the middle one must stay green.
        MeshRenderer withBlock = MakeMesh(square, material, new Vector3(1.5f, 0f, 0f));
        var block = new MaterialPropertyBlock();
        block.SetColor("_Tint", Blue);
        withBlock.SetPropertyBlock(block);

        Color32[] px = Render();

        // This camera shows 30 pixels a unit, so the outer squares are centred at 80 - 45 = 35 and
        // 80 + 45 = 125.
        AssertPixel(Red, px, 35, 60);
        AssertPixel(Green, px, 80, 60);
        AssertPixel(Blue, px, 125, 60);
    }

    [PixelFact]
    public void Line_fill_amount_cuts_the_line_along_its_length()
    {
        MakeCamera(1f);
        LineRenderer line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new(-1f, 0f, 0f), new(1f, 0f, 0f)]);
        line.startWidth = line.endWidth = 0.5f;
        line.startColor = line.endColor = Green;
        var block = new MaterialPropertyBlock();
        block.SetFloat("_FillAmount", 0.5f);
        line.SetPropertyBlock(block);

        Color32[] px = Render();

        // The line runs from x 20 to 140, so half of it ends at 80: 75 is drawn and 85 is not. Its
        // width of 0.5 covers rows 45 to 75, which leaves row 80 empty.
        AssertPixel(Green, px, 40, 60);
        AssertPixel(Green, px, 75, 60);
        AssertPixel(Backdrop, px, 85, 60);
        AssertPixel(Backdrop, px, 40, 80);
    }

    [PixelFact]
    public void Text_draws_in_the_system_font_where_an_overlay_puts_it()
    {
        MakeCamera(1f);
        var overlay = new TextOverlay();
        Gl.Run(() => RenderModule.Install(Loop, Gl.Backend).AddOverlay(overlay));

        Color32[] px = Render();

        // The overlay fills in Size while it is rendered, so it can be read only after Render.
        Assert.True(overlay.Size.X > 40f && overlay.Size.Y >= 24f, $"'HELLO' at 24 px measures {overlay.Size}.");
        int lit = 0, stray = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                Color32 c = At(px, x, y);
                // Dim pixels, such as soft glyph edges, are passed over; the backdrop has to stay
                // at or below this level too, or it would count as stray.
                if (c.r <= 128) continue;
                // Rows count upwards and the text hangs down from y 100, so its box reaches from
                // there down by its height, with a pixel or two of leeway at the top and right.
                bool inside = x >= 10 && x <= 10 + overlay.Size.X + 2 && y <= 100 + 1 && y >= 100 - overlay.Size.Y;
                if (inside) lit++;
                else stray++;
            }
        Assert.True(lit > 50, $"Only {lit} text pixels were drawn.");
        Assert.Equal(0, stray);
    }

    sealed class TextOverlay : IRenderOverlay
    {
        public Vector2 Size;

        public void Render(IRenderBackend backend)
        {
            backend.BeginPass(RenderPass.ScreenSpace(backend.Width, backend.Height));
            Size = backend.MeasureText("HELLO", 24f);
            backend.DrawText("HELLO", Matrix4x4.CreateTranslation(10f, 100f, 0f), 24f, Color.white);
            backend.EndPass();
        }
    }

    [PixelTheory]
    [InlineData("frame.png")]
    [InlineData("frame")]
    [InlineData("frame.shot")]
    public void Screenshot_is_a_png_of_the_frame_size_whatever_the_file_is_called(string name)
    {
        MakeCamera(1f);
        string path = Path.Combine(DataFolder.Path, "shots", name);
        // A file left by an earlier run would let the test pass without a new capture.
        if (File.Exists(path)) File.Delete(path);
        ScreenCapture.CaptureScreenshot(path);

        Render();

        byte[] png = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // A PNG has 8 signature bytes, then the header chunk's length and type at 4 bytes each, so
        // the width starts at byte 16 and the height at 20. Both are big-endian: 0, 0, 1, 44 is
        // 256 + 44 = 300.
        int width = (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19];
        int height = (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23];
        Assert.Equal((W, H), (width, height));
    }

    [PixelFact]
    public void A_screenshot_that_cannot_be_written_is_an_error_saying_why()
    {
        MakeCamera(1f);
        string blocker = Path.Combine(DataFolder.Path, "not-a-folder");
        // With a file in the folder's place, nothing can be created beneath it.
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "frame.png");
        ScreenCapture.CaptureScreenshot(path);

        Render();

        string error = Assert.Single(Logs.Errors);
        Assert.Contains(path, error);
        // The path itself contains this name, so only the text after it is searched: the reason
        // must name the blocking file again.
        Assert.Contains("not-a-folder", error[(error.IndexOf(path, StringComparison.Ordinal) + path.Length)..]);
    }

    [PixelFact]
    public void A_mesh_shader_sees_its_main_texture_and_two_more_on_their_first_draw()
    {
        // Each texture is new to the screen here, so each is uploaded during this draw.
        static Texture2D Plain(Color32 c)
        {
            var t = new Texture2D(1, 1) { name = "plain" };
            t.SetPixel(0, 0, c);
            t.Apply();
            return t;
        }
        Shader shader = Shader.Define("Test/Three textures", [ShaderProperty.Texture("_MainTex"), ShaderProperty.Texture("_Second"), ShaderProperty.Texture("_Third")],
            "#version 330\nin vec2 fragTexCoord;\nuniform sampler2D _MainTex;\nuniform sampler2D _Second;\nuniform sampler2D _Third;\nout vec4 finalColor;\n" +
            "void main() { finalColor = vec4(texture(_MainTex, fragTexCoord).r, texture(_Second, fragTexCoord).g, texture(_Third, fragTexCoord).b, 1.0); }");
        var material = new Material(shader) { mainTexture = Plain(Red) };
        material.SetTexture("_Second", Plain(Green));
        Shader.SetGlobalTexture("_Third", Plain(Blue));
        MakeCamera(1f);
        MakeMesh(Square(0.5f), material, Vector3.Zero);

        Color32[] px = Render();

        // Each texture supplies one channel, so white needs all three on their own samplers; if
        // two were swapped, their channels would be 0.
        AssertPixel(White, px, 80, 60);
    }
}
