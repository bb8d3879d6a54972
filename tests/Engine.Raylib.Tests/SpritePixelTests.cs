/*
 * Draws sprites through the GL window fixture and checks the colours of single pixels read back
 * from the frame. Each test sets up a camera, places its sprites, calls Render once and compares
 * pixels chosen from the camera's scale: a camera of size s shows 2s units over 120 rows, so 60
 * pixels a unit at size 1 and 30 at size 2. Covered are orientation and flips, the match between
 * screen points and drawn pixels, sorting within an atlas, and drawing by outline instead of by
 * quad, where the comparison itself is left to a helper of the base class.
 */
using Orvane.Testing.Pixels;

namespace Engine.RaylibBackend.Tests;

[Collection(GlCollection.Name)]
public sealed class SpritePixelTests(GlWindowFixture gl) : PixelTest(gl)
{
    // A 1 × 1 unit sprite at the origin under a camera of size 1 covers pixels 50..110 × 30..90.
    const int Left = 65, Right = 95, Bottom = 45, Top = 75;

    /// <summary>
    /// Letters name the colours expected at lower left, lower right, upper left and upper right, in
    /// that order. Flipping x swaps the letters within each pair (RGBW to GRWB); flipping y swaps
    /// the two pairs (RGBW to BWRG).
    /// </summary>
    public static TheoryData<bool, bool, string> Flips => new()
    {
        { false, false, "RGBW" },
        { true, false, "GRWB" },
        { false, true, "BWRG" },
        { true, true, "WBGR" },
    };

    [PixelTheory]
    [MemberData(nameof(Flips))]
    public void Sprite_shows_its_texture_the_right_way_up_and_flipped(bool flipX, bool flipY, string quadrants)
    {
        MakeCamera(1f);
        Sprite sprite = Sprite.Create(Quadrants(), new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 16f);
        SpriteRenderer r = MakeSprite(sprite, Vector3.Zero);
        r.flipX = flipX;
        r.flipY = flipY;

        Color32[] px = Render();

        Color32 Expected(int i) => quadrants[i] switch { 'R' => Red, 'G' => Green, 'B' => Blue, _ => White };
        AssertPixel(Expected(0), px, Left, Bottom);
        AssertPixel(Expected(1), px, Right, Bottom);
        AssertPixel(Expected(2), px, Left, Top);
        AssertPixel(Expected(3), px, Right, Top);
        // Ten pixels outside the sprite's left and right edges at 50 and 110, so a sprite drawn
        // too wide fails here.
        AssertPixel(Backdrop, px, 40, 60);
        AssertPixel(Backdrop, px, 120, 60);
    }

    [PixelFact]
    public void Orthographic_camera_frames_the_world_as_its_screen_points_say()
    {
        Camera cam = MakeCamera(2f, 3f, 1f);
        var solid = new Texture2D(4, 4) { filterMode = FilterMode.Point };
        solid.SetPixels32(Enumerable.Repeat(White, 16).ToArray());
        solid.Apply();
        Sprite unit = Sprite.Create(solid, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
        MakeSprite(unit, new Vector3(4f, 2f, 0f)).color = Green;
        MakeSprite(unit, new Vector3(1.5f, 1f, 0f)).color = Red;

        Color32[] px = Render();

        // 30 pixels per unit; the camera's centre (3, 1) is pixel (80, 60).
        Vector3 green = cam.WorldToScreenPoint(new Vector3(4f, 2f, 0f));
        Assert.Equal(new Vector3(110f, 90f, 10f), green);
        // The green unit sprite covers pixels 95..125 × 75..105. Its centre and a point one pixel
        // inside its lower left corner are green, while (110, 72) lies three rows below its edge.
        AssertPixel(Green, px, 110, 90);
        AssertPixel(Green, px, 96, 76);
        // Red stands 1.5 units left of the camera's centre: 80 - 45 = 35, covering columns 20..50.
        AssertPixel(Red, px, 35, 60);
        AssertPixel(Backdrop, px, 80, 60);
        AssertPixel(Backdrop, px, 110, 72);
    }

    [PixelFact]
    public void Sprites_of_one_atlas_draw_in_sorting_order_where_they_overlap()
    {
        MakeCamera(1f);
        var cells = new List<SpriteSource>();
        foreach (var (n, c) in new[] { ("red", Red), ("blue", Blue) })
            cells.Add(new SpriteSource(n, 8, 8, Enumerable.Repeat(c, 64).ToArray(), new Vector2(0.5f, 0.5f)));
        SpriteAtlas atlas = SpriteAtlas.Pack("cells", cells, pixelsPerUnit: 8f);
        SpriteRenderer blue = MakeSprite(atlas.GetSprite("blue")!, new Vector3(0.25f, 0f, 0f));
        SpriteRenderer red = MakeSprite(atlas.GetSprite("red")!, Vector3.Zero);
        // Blue covers columns 65..125 and red 50..110, both at the same depth, so the sorting
        // order has to decide the overlap: column 80 shows red, and 118 lies in blue alone.
        red.sortingOrder = 1;

        Color32[] px = Render();

        AssertPixel(Red, px, 80, 60);
        AssertPixel(Blue, px, 118, 60);
    }

    /// <summary>A shader of its own whose colour is its texture's times a tint, and which says so.</summary>
    static string OwnTexturePixels() => Shader.Define("Test/Own texture pixels", [ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", Color.white)],
        "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nuniform sampler2D _MainTex;\nuniform vec4 _Color;\nout vec4 finalColor;\n" +
        "void main() { finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color * vec4(0.5, 1.0, 1.0, 1.0); }",
        hints: new ShaderHints { OnlyTexturePixelsShow = true }).name;

    /// <summary>
    /// The last value is a shader's name, which the test looks up again with Shader.Find. The own
    /// shader is therefore defined while the rows are built, before its row runs.
    /// </summary>
    public static TheoryData<bool, bool, float, string> Turns => new()
    {
        { false, false, 0f, BuiltinShaders.Sprite },
        { true, false, 30f, BuiltinShaders.Sprite },
        { false, true, 200f, BuiltinShaders.Sprite },
        { false, false, 45f, OwnTexturePixels() },
    };

    /// <summary>A sprite with clear margins is drawn as its outline, not its quad: the same pixels either way.</summary>
    [PixelTheory]
    [MemberData(nameof(Turns))]
    public void Sprite_drawn_by_its_outline_shows_the_same_pixels_as_its_whole_quad(bool flipX, bool flipY, float degrees, string shader) =>
        AssertOutlineShowsTheQuad(new Material(Shader.Find(shader)!), flipX, flipY, degrees);
}
