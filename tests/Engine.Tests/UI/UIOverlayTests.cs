/*
 * Builds small UI scenes on an 800 × 600 recording backend, advances them one frame with Step, and
 * compares the recorded passes and draws with positions worked out by hand. The helpers inherited
 * from UITest create the cameras, canvases and graphics; a scene has to be complete before Step,
 * because that frame is the one the assertions read. Describe condenses a draw into a short string
 * so that content, pass and clip can be compared as one ordered list. The scenes cover batching,
 * clipping, text transforms, custom materials and a backend that draws nothing.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class UIOverlayTests : UITest
{
    /// <summary>
    /// A quad takes four vertices, so eight vertices with the icon texture read as "2 quads of
    /// icons". A draw without a main texture reads as "white".
    /// </summary>
    static string Describe(RecordedDraw d) =>
        d.Kind == RecordedDrawKind.Text ? $"text '{d.Text}'" : $"{d.Vertices.Length / 4} quads of {d.MainTexture?.name ?? "white"}";

    [Fact]
    public void The_overlay_draws_canvases_in_order_through_the_backend_batching_quads_and_switching_clips()
    {
        Camera cam = MakeCamera(new Vector3(0, 0, -10), 5f);
        Canvas back = MakeCanvas("back");
        back.renderMode = RenderMode.ScreenSpaceCamera;
        back.worldCamera = cam;
        // Puts the canvas plane at z = -10 + 5 = -5. The view is 2 × 5 = 10 units high and 10 ×
        // 800 / 600 = 13.33 wide, which gives the corners at ±20/3 and ±5 checked below.
        back.planeDistance = 5f;
        Add<Image>(back.transform, "backdrop", 0, 0, 800, 600);

        Canvas front = MakeCanvas("front", 1);
        // The region covers the lower-left quarter of the texture, so its uvs run from 0 to 32 /
        // 64 = 0.5.
        Sprite icon = MakeSprite(64, 64, new Rect(0, 0, 32, 32));
        icon.texture.name = "icons";
        Image a = Add<Image>(front.transform, "a", -300, 200, 50, 50);
        a.sprite = icon;
        a.color = new Color(1, 0.5f, 0, 1);
        // Uses the same texture as "a" and directly follows it, so both fit in one draw. Their
        // different colours do not split the batch, as colour is stored per vertex.
        Add<Image>(front.transform, "b", -200, 200, 50, 50).sprite = icon;
        TextLabel title = Add<TextLabel>(front.transform, "title", 0, 200, 300, 40);
        title.text = "Depth";
        RectTransform panel = Box(front.transform, "panel", 0, -100, 200, 100);
        // Clips the panel's children to its box: 200 × 100 pixels around (400, 200), so x runs
        // from 300 to 500 and y from 150 to 250.
        panel.gameObject.AddComponent<RectMask2D>();
        Add<Image>(panel, "inside", 0, 0, 100, 50);
        TextLabel go = Add<TextLabel>(panel, "go", 0, 0, 200, 40);
        go.text = "<b>Go</b>";
        // A sibling of the panel, not a child, so the clip must be lifted again before this image
        // is drawn.
        Add<Image>(front.transform, "after", 300, -200, 50, 50);
        Step();

        // The camera draws its world pass; the UI follows: the camera canvas through the camera, the overlay in pixels.
        Assert.Equal(3, Backend.Passes.Count);
        Assert.Same(cam, Backend.Passes[1].Camera);
        Assert.Equal(CameraClearFlags.Nothing, Backend.Passes[1].Clear);
        Assert.Null(Backend.Passes[2].Camera);
        Assert.Equal(CameraClearFlags.Nothing, Backend.Passes[2].Clear);

        RecordedDraw[] draws = Backend.Draws.ToArray();
        var panelClip = new Rect(300, 150, 200, 100);
        // Pass 0 has no entry here, since the scene holds nothing but UI.
        Assert.Equal(new (string, int, Rect?)[]
        {
            ("1 quads of white", 1, null),
            ("2 quads of icons", 2, null), // one draw for both icons
            ("text 'Depth'", 2, null),
            ("1 quads of white", 2, panelClip),
            ("text 'Go'", 2, panelClip),
            ("text 'Go'", 2, panelClip), // bold: drawn twice
            ("1 quads of white", 2, null),
        }, draws.Select(d => (Describe(d), d.PassIndex, d.Clip)));
        Assert.All(draws.Where(d => d.Kind == RecordedDrawKind.Quads), d => Assert.Equal(BuiltinShaders.UI, d.Material.shader.name));

        // The camera canvas in world units: its plane 5 in front of the camera, covering the view.
        RenderVertex[] backdrop = draws[0].Vertices;
        Near(new Vector3(-20f / 3f, -5, -5), backdrop[0].Position);
        Near(new Vector3(20f / 3f, 5, -5), backdrop[2].Position);
        // The overlay in screen pixels, counterclockwise from the bottom-left, uvs v up, the final colour.
        RenderVertex[] icons = draws[1].Vertices;
        // Image "a" is centred on (400 - 300, 300 + 200) = (100, 500) and reaches 25 pixels to
        // each side. Index 4 begins the second quad, which lies 100 pixels further right.
        Near(new Vector3(75, 475, 0), icons[0].Position);
        Near(new Vector3(125, 525, 0), icons[2].Position);
        Near(new Vector3(175, 475, 0), icons[4].Position);
        Assert.Equal((new Vector2(0, 0), new Vector2(0.5f, 0.5f)), (icons[0].UV, icons[2].UV));
        Assert.Equal((Color32)a.color, icons[0].Color);

        // Text space starts at the line box's top-left corner, one unit per screen pixel; bold shifts one pixel.
        RecordedDraw depth = draws[2], bold1 = draws[4], bold2 = draws[5];
        // The title's box is 300 × 40 around (400, 500), so its top-left corner is (400 - 150, 500
        // + 20).
        Near(new Vector3(250, 520, 0), Vector3.Transform(Vector3.Zero, depth.Transform));
        Near(new Vector3(260, 525, 0), Vector3.Transform(new Vector3(10, 5, 0), depth.Transform));
        Near(24f, depth.FontSize);
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.Zero, bold2.Transform) - Vector3.Transform(Vector3.Zero, bold1.Transform));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Text_on_a_rotated_or_world_canvas_follows_its_line_box()
    {
        Canvas overlay = MakeCanvas();
        TextLabel turned = Add<TextLabel>(overlay.transform, "turned", 0, 0, 200, 40);
        turned.text = "Up";
        turned.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        MakeCamera(new Vector3(0, 0, -10), 5f, main: true);
        Canvas world = MakeCanvas("world");
        world.renderMode = RenderMode.WorldSpace;
        world.rectTransform.sizeDelta = new Vector2(400, 100);
        // At this scale the 400 × 100 canvas measures 4 × 1 world units. Centred on (1, 2), its
        // top-left corner is (1 - 2, 2 + 0.5).
        world.rectTransform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        world.rectTransform.position = new Vector3(1, 2, 0);
        // Anchors from zero to one with no size delta stretch the label over the whole canvas, so
        // both share the same top-left corner.
        TextLabel sign = Child(world.rectTransform, "sign", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<TextLabel>();
        sign.text = "Sign";
        Step();

        RecordedDraw[] texts = Backend.Draws.Where(d => d.Kind == RecordedDrawKind.Text).ToArray();
        Assert.Equal(new[] { "Sign", "Up" }, texts.Select(t => t.Text)); // world canvases draw before overlays
        // The world sign: its top-left corner (-1, 2.5) in world units; 60 screen pixels per unit.
        RecordedDraw w = texts[0];
        Assert.NotNull(Backend.Passes[w.PassIndex].Camera);
        Near(new Vector3(-1, 2.5f, 0), Vector3.Transform(Vector3.Zero, w.Transform));
        Near(new Vector3(-1 + 60 / 60f, 2.5f, 0), Vector3.Transform(new Vector3(60, 0, 0), w.Transform));
        // One canvas unit is 0.01 world units and one world unit is 600 / (2 × 5) = 60 pixels, so
        // size 24 becomes 24 × 0.6 = 14.4 pixels.
        Near(24f * 0.6f, w.FontSize);
        // Turned a quarter to the left: text runs up the screen from the box's top-left corner.
        RecordedDraw up = texts[1];
        // Relative to the centre pivot the corner is (-100, 20); a quarter turn takes (x, y) to
        // (-y, x), giving (-20, -100), which is (380, 200) on screen.
        Near(new Vector3(380, 200, 0), Vector3.Transform(Vector3.Zero, up.Transform));
        Near(new Vector3(380, 210, 0), Vector3.Transform(new Vector3(10, 0, 0), up.Transform));
    }

    [Fact]
    public void A_graphic_with_its_own_material_is_drawn_with_it_in_a_batch_of_its_own()
    {
        Canvas canvas = MakeCanvas();
        var glow = new Material(Shader.Find(BuiltinShaders.UI)!) { name = "glow", color = new Color(1f, 0.9f, 0.5f, 1f) };
        Add<Image>(canvas.transform, "a", -200, 0, 50, 50);
        Add<Image>(canvas.transform, "b", -100, 0, 50, 50).material = glow;
        Add<Image>(canvas.transform, "c", 0, 0, 50, 50).material = glow;
        Add<Image>(canvas.transform, "d", 100, 0, 50, 50);
        Step();

        RecordedDraw[] quads = Backend.Draws.Where(d => d.Kind == RecordedDrawKind.Quads).ToArray();
        // "b" and "c" merge, while "a" and "d" stay apart although they share a material: joining
        // them would break the drawing order around the glowing quads.
        Assert.Equal([1, 2, 1], quads.Select(d => d.Vertices.Length / 4));
        Assert.NotSame(glow, quads[0].Material);
        Assert.Same(glow, quads[1].Material);
        Assert.Same(quads[0].Material, quads[2].Material);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_headless_frame_lays_the_ui_out_but_draws_nothing()
    {
        RenderModule.Current!.Backend = new NullRenderBackend(800, 600);
        Canvas canvas = MakeCanvas();
        RectTransform row = Child(canvas.transform, "row", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The layout group must overwrite this 10 × 10 size. As the only child of a row stretched
        // over the canvas, the cell grows to 800 × 600, which shows that layout ran.
        RectTransform cell = Box(row, "cell", 0, 0, 10, 10);
        cell.gameObject.AddComponent<Image>();
        Step();
        Near(new Vector2(800, 600), cell.rect.size);
        Assert.Empty(Backend.Draws);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// Measures straight-line distance, not each axis separately. Calls with Rect, Vector2 or float
    /// arguments still reach the overloads in UITest.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
