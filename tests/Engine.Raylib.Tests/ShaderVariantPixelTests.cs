using Orvane.Testing.Pixels;

namespace Engine.RaylibBackend.Tests;

/// <summary>
/// Shaders of their own with variants: a shader that paints itself green as written, red in its variant RED and blue in
/// its variant BLUE shows which variant drew each pixel, as a chooser of the test's own tells it. The camera shows x from
/// -4/3 to 4/3 and y from -1 to 1 (60 pixels a unit).
/// </summary>
[Collection(GlCollection.Name)]
public sealed class ShaderVariantPixelTests(GlWindowFixture gl) : PixelTest(gl)
{
    const int RedVariant = 1, BlueVariant = 2;

    /// <summary>Answers every draw with <see cref="Answer"/>, and keeps what the last draw showed it.</summary>
    sealed class Told() : ShaderVariants("RED", "BLUE")
    {
        public Action<ShaderVariantDraw> Answer = _ => { };
        public int Asked;
        public bool MaySplit;
        public Vector3 ViewMin, ViewMax, DrawnMin, DrawnMax;
        public (int X, int Y, int Width, int Height) Pass;

        public override void Choose(ShaderVariantDraw draw)
        {
            Asked++;
            MaySplit = draw.MaySplit;
            (ViewMin, ViewMax, DrawnMin, DrawnMax) = (draw.ViewMin, draw.ViewMax, draw.DrawnMin, draw.DrawnMax);
            Pass = (draw.PassX, draw.PassY, draw.PassWidth, draw.PassHeight);
            Answer(draw);
        }
    }

    static Material Painted(Told told) => new(Shader.Define("Test/Variants", [ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", Color.white)],
        VariantPaint("RED", "BLUE"), hints: new ShaderHints { Variants = told }));

    static Color32 Paint(char c) => c switch { 'R' => Red, 'G' => Green, 'B' => Blue, _ => Backdrop };

    static Action<ShaderVariantDraw> AnswerOf(string answer) => answer switch
    {
        "red" => d => d.DrawWhole(RedVariant),
        "nothing" => d => d.DrawNothing(),
        "parts" => InTwoParts,
        _ => d => d.DrawWhole(0),
    };

    /// <summary>The lower rows of the pass's left half red, its top rows blue.</summary>
    static void InTwoParts(ShaderVariantDraw draw)
    {
        draw.DrawPart(draw.PassX, draw.PassY, draw.PassWidth / 2, 70, RedVariant);
        draw.DrawPart(draw.PassX, 70, draw.PassWidth, 50, BlueVariant);
    }

    // G: as written, R: RED, B: BLUE, -: not drawn; at four points of the mesh, lower left, lower right, upper left, upper right.
    [PixelTheory]
    [InlineData("written", "GGGG")]
    [InlineData("red", "RRRR")]
    [InlineData("nothing", "----")]
    [InlineData("parts", "R-BB")] // the left half's lower rows red, the top rows blue, the rest left out
    public void A_mesh_is_drawn_whole_in_the_variant_chosen_left_out_or_in_parts_of_the_pass(string answer, string expected)
    {
        var told = new Told { Answer = AnswerOf(answer) };
        MakeCamera(1f);
        MakeMesh(Square(0.75f), Painted(told), new Vector3(0.25f, 0f, 0f));

        Color32[] px = Render();

        (int X, int Y)[] at = [(70, 40), (110, 40), (80, 90), (110, 90)];
        for (int i = 0; i < at.Length; i++)
            Assert.True(Paint(expected[i]).Equals(At(px, at[i].X, at[i].Y)), $"at {at[i]}: {At(px, at[i].X, at[i].Y)}, expected {expected[i]}");
        AssertPixel(Backdrop, px, 10, 60); // beyond the mesh
        Assert.True(told.MaySplit);
        Assert.Equal((0, 0, W, H), told.Pass);
        Assert.Equal(new Vector3(-0.5f, -0.75f, 0f), told.DrawnMin);
        Assert.Equal(new Vector3(1f, 0.75f, 0f), told.DrawnMax);
        Assert.Equal(-1f, told.ViewMin.Y, 4);
        Assert.Equal(1f, told.ViewMax.Y, 4);
        Assert.Equal(4f / 3f, told.ViewMax.X, 4);
    }

    [PixelTheory]
    [InlineData(false, 'B')]
    [InlineData(true, '-')]
    public void A_sprite_is_drawn_whole_in_the_variant_chosen_or_left_out(bool leaveOut, char expected)
    {
        var told = new Told { Answer = leaveOut ? d => d.DrawNothing() : d => d.DrawWhole(BlueVariant) };
        MakeCamera(1f);
        var white = new Texture2D(4, 4) { name = "white" };
        white.SetPixels32(Enumerable.Repeat(White, 16).ToArray());
        white.Apply();
        MakeSprite(Sprite.Create(white, new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f), 4f), Vector3.Zero).sharedMaterial = Painted(told);

        Color32[] px = Render();

        Assert.True(Paint(expected).Equals(At(px, 80, 60)), $"{At(px, 80, 60)}, expected {expected}");
        Assert.True(told.Asked > 0);
        Assert.False(told.MaySplit);
        Assert.True(float.IsNaN(told.DrawnMin.X));
    }

    /// <summary>Draws a mesh inside a clip rectangle: the left half of the frame.</summary>
    sealed class ClippedMesh(Material material) : IRenderOverlay
    {
        readonly Mesh square = Square(100f);

        public void Render(IRenderBackend backend)
        {
            backend.BeginPass(RenderPass.ScreenSpace(backend.Width, backend.Height));
            backend.PushClipRect(new Rect(0f, 0f, backend.Width / 2, backend.Height));
            backend.DrawMesh(new DrawState(material), square, Matrix4x4.CreateTranslation(80f, 60f, 0f));
            backend.PopClipRect();
            backend.EndPass();
        }
    }

    [PixelFact]
    public void A_mesh_inside_a_clip_rectangle_is_drawn_whole_and_stays_inside_it()
    {
        var told = new Told { Answer = d => d.DrawWhole(RedVariant) };
        MakeCamera(1f);
        Gl.Run(() => RenderModule.Install(Loop, Gl.Backend).AddOverlay(new ClippedMesh(Painted(told))));

        Color32[] px = Render();

        AssertPixel(Red, px, 40, 60);
        AssertPixel(Backdrop, px, 120, 60);
        Assert.False(told.MaySplit);
    }
}
