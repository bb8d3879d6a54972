/*
 * Checks the draw commands that the UI builds from canvases, images and labels. A test builds a
 * small scene with the helpers of UITest, calls Step to run a frame, then reads Draw for the
 * commands' order, corners, uvs, colours and clip rects. Positions given to Add and Box count from
 * the middle of the parent, while expected corners are pixels from the bottom left of an 800 by
 * 600 screen. Some tests also tap, which ties what is drawn to what is hit.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawListTests : UITest
{
    [Fact]
    public void A_small_canvas_draws_in_hierarchy_order_in_screen_pixels()
    {
        Canvas canvas = MakeCanvas();
        Sprite sprite = MakeSprite(64, 32, new Rect(0, 0, 32, 32));
        Image icon = Add<Image>(canvas.transform, "icon", -200, 200, 64, 64);
        icon.sprite = sprite;
        icon.color = new Color(1, 0.5f, 0.5f, 1);
        TextLabel title = Add<TextLabel>(canvas.transform, "title", 0, 200, 300, 40);
        title.text = "Depth 42";
        Image buttonImage = Add<Image>(canvas.transform, "button", 0, -200, 160, 48);
        buttonImage.gameObject.AddComponent<Button>();
        TextLabel caption = Add<TextLabel>(buttonImage.transform, "caption", 0, 0, 160, 48);
        caption.text = "Dive";
        caption.alignment = TextAnchor.MiddleCenter;
        Step();

        Assert.Equal(1, Draw.CanvasCount);
        Assert.Same(canvas, Draw.GetCanvas(0));
        UIDrawCommand[] cmds = Draw.Commands.ToArray();
        // Parents come before their children, and siblings follow in the order they were added.
        // The Button component adds no command of its own: four graphics give four commands.
        Assert.Equal(new Graphic[] { icon, title, buttonImage, caption }, cmds.Select(c => c.Source));
        Assert.Equal(new[] { UIDrawKind.Quad, UIDrawKind.Text, UIDrawKind.Quad, UIDrawKind.Text }, cmds.Select(c => c.Kind));

        UIDrawCommand q = cmds[0];
        // The icon's centre is (400 - 200, 300 + 200) = (200, 500) and half its size is 32, hence
        // 168 to 232 across and 468 to 532 up. P0 is the bottom left corner and the others follow
        // counterclockwise.
        Near(new Vector2(168, 468), q.P0);
        Near(new Vector2(232, 468), q.P1);
        Near(new Vector2(232, 532), q.P2);
        Near(new Vector2(168, 532), q.P3);
        Near(new Vector2(0, 0), q.Uv0);
        Near(new Vector2(0.5f, 1), q.Uv2);
        Assert.Same(sprite.texture, q.Texture);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), q.Color);
        Assert.False(q.Clipped);

        Assert.Equal("Depth 42", new string(cmds[1].Text.Span));
        Near(new Vector2(250, 520), cmds[1].P3);
        Assert.Equal(Color.white, cmds[2].Color); // the button's normal tint
        Assert.Equal("Dive", new string(cmds[3].Text.Span));
        // The button's centre is (400, 100). The text is 48 wide, so it starts at 400 - 24, and
        // its top is 100 + 14.4.
        Near(new Vector2(376, 114.4f), cmds[3].P3); // centred: 4 characters 12 wide, one line 28.8 high
    }

    [Fact]
    public void Canvases_draw_by_mode_sorting_layer_and_order()
    {
        SortingLayer.SetLayers("Default", "Top");
        int top = SortingLayer.NameToID("Top");
        Canvas overlayHigh = MakeCanvas("overlayHigh", 5);
        Canvas overlayLow = MakeCanvas("overlayLow", -3);
        Canvas onTopLayer = MakeCanvas("onTopLayer", -10);
        onTopLayer.sortingLayerName = "Top";
        Canvas cameraCanvas = MakeCanvas("camera", 100);
        // The mode is compared first, then the layer, then the order: this canvas draws first in
        // spite of its order of 100, and onTopLayer draws last in spite of its -10.
        cameraCanvas.renderMode = RenderMode.ScreenSpaceCamera;
        cameraCanvas.worldCamera = MakeCamera(new Vector3(0, 0, -10), 5f);
        RectTransform holder = Box(overlayLow.transform, "raised", 0, 0, 10, 10);
        Canvas raised = holder.gameObject.AddComponent<Canvas>();
        // Its own sorting makes the nested canvas a separate entry in the list. Order 0 falls
        // between -3 and 5, so it lands at index 2.
        raised.overrideSorting = true;
        raised.sortingOrder = 0;
        foreach (Canvas c in new[] { overlayHigh, overlayLow, onTopLayer, cameraCanvas, raised })
            Add<Image>(c.transform, c.name + "Image", 0, 0, 10, 10);
        Step();

        Assert.Equal(top, onTopLayer.sortingLayerID);
        var order = Enumerable.Range(0, Draw.CanvasCount).Select(i => Draw.GetCanvas(i).name).ToArray();
        Assert.Equal(new[] { "camera", "overlayLow", "raised", "overlayHigh", "onTopLayer" }, order);
        Assert.Equal(2, raised.renderOrder);
        // The raised canvas's image is drawn with it, not with its parent canvas.
        int start = Draw.GetCanvasStart(2);
        Assert.Equal("raisedImage", Draw[start].Source.name);
        // Starts are indexes into the commands, so the difference is the number of commands of
        // canvas 1: overlayLow has its own image and not the raised one.
        Assert.Equal(1, Draw.GetCanvasStart(2) - Draw.GetCanvasStart(1));
        SortingLayer.SetLayers();
    }

    /// <summary>The drawing order is kept between frames: each kind of change that moves it must still be seen.</summary>
    [Fact]
    public void The_canvas_order_follows_every_change_that_moves_it()
    {
        SortingLayer.SetLayers("Default", "Top");
        Canvas a = MakeCanvas("a", 1), b = MakeCanvas("b", 2), c = MakeCanvas("c", 3);
        foreach (Canvas x in new[] { a, b, c }) Add<Image>(x.transform, x.name + "Image", 0, 0, 10, 10);
        // Runs a frame and joins the canvas names in drawing order. The changes below add up, so
        // moving or removing one alters the strings expected after it.
        string Order()
        {
            Step();
            return string.Concat(Enumerable.Range(0, Draw.CanvasCount).Select(i => Draw.GetCanvas(i).name));
        }
        Assert.Equal("abc", Order());

        a.sortingOrder = 5;
        Assert.Equal("bca", Order());
        b.sortingLayerName = "Top";
        Assert.Equal("cab", Order());
        SortingLayer.SetLayers("Top", "Default"); // the layers' own order
        Assert.Equal("bca", Order());
        b.sortingLayerName = "Default";
        c.sortingOrder = 5;
        Assert.Equal("bac", Order()); // a and c tie on order: the hierarchy decides
        c.transform.SetAsFirstSibling();
        Assert.Equal("bca", Order());
        c.transform.SetParent(a.transform, false); // nested without its own sorting: drawn with a
        Assert.Equal("ba", Order());
        c.overrideSorting = true;
        // c still has order 5, the same as a, and as a's child it comes later in the hierarchy.
        Assert.Equal("bac", Order());
        a.gameObject.SetActive(false);
        Assert.Equal("b", Order());
        a.gameObject.SetActive(true);
        Camera cam = MakeCamera(new Vector3(0, 0, -10), 5f);
        b.renderMode = RenderMode.ScreenSpaceCamera;
        b.worldCamera = cam;
        Assert.Equal("bac", Order()); // camera canvases draw before the overlay ones
        b.sortingOrder = 9;
        // An order of 9 would put b last among the overlay canvases, but the mode is compared
        // first.
        Assert.Equal("bac", Order());
        EngineObject.DestroyImmediate(cam.gameObject); // without its camera b draws as an overlay again, last by its order
        Assert.Equal("acb", Order());
        SortingLayer.SetLayers();
    }

    [Fact]
    public void Groups_multiply_alpha_down_the_tree_and_masks_clip_and_cull()
    {
        Canvas canvas = MakeCanvas();
        RectTransform panel = Box(canvas.transform, "panel", 0, 0, 200, 200);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        panel.gameObject.AddComponent<RectMask2D>();
        RectTransform inner = Box(panel, "inner", 0, 0, 100, 100);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Image half = Add<Image>(inner, "quarter", 0, 0, 50, 50);
        Image across = Add<Image>(panel, "across", 100, 0, 100, 20);
        Image outside = Add<Image>(panel, "outside", 300, 0, 50, 50);
        CanvasGroup alone = Box(inner, "alone", 0, 0, 10, 10).gameObject.AddComponent<CanvasGroup>();
        // This cuts the chain of alphas: "own" gets 0.8 and not 0.8 * 0.5 * 0.5 = 0.2. It does not
        // cut the mask, so "own" is still clipped by the panel.
        alone.ignoreParentGroups = true;
        alone.alpha = 0.8f;
        Image own = Add<Image>(alone.transform, "own", 0, 0, 10, 10);
        Step();

        UIDrawCommand[] cmds = Draw.Commands.ToArray();
        // The walk goes down before it goes across: both graphics under "inner" come before
        // "across", its later sibling.
        Assert.Equal(new Graphic[] { half, own, across }, cmds.Select(c => c.Source));
        Near(0.25f, cmds[0].Color.a);
        Near(0.8f, cmds[1].Color.a);
        Assert.All(cmds, c => Assert.True(c.Clipped));
        Near(new Rect(300, 200, 200, 200), cmds[2].ClipRect);
        Assert.DoesNotContain(cmds, c => c.Source == outside);

        // Fully transparent graphics are not drawn, but still catch pointers.
        panel.GetComponent<CanvasGroup>()!.alpha = 0f;
        int clicks = 0;
        half.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        Step();
        Assert.Equal(new Graphic[] { own }, Draw.Commands.ToArray().Select(c => c.Source));
        Tap(new Vector2(400, 300));
        Assert.Equal(0, clicks); // "own" lies on top of it and catches the tap
        // 15 pixels from the middle is past the edge of "own" (5) and still inside the transparent
        // image under it (25).
        Tap(new Vector2(415, 315));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void World_canvases_draw_through_their_camera_or_the_main_one()
    {
        Canvas world = MakeCanvas("world");
        world.renderMode = RenderMode.WorldSpace;
        RectTransform rt = world.rectTransform;
        rt.sizeDelta = new Vector2(4, 2);
        rt.position = new Vector3(1, 1, 0);
        RawImage picture = Child(rt, "picture", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<RawImage>();
        var texture = new Texture2D(128, 64);
        picture.texture = texture;
        picture.uvRect = new Rect(0.25f, 0, 0.5f, 1);
        Step();
        Assert.Equal(0, Draw.Count); // no camera to see it through

        MakeCamera(new Vector3(0, 0, -10), 5f, main: true);
        Step();
        UIDrawCommand q = Draw[0];
        // World (-1, 0) .. (3, 2) seen by a camera 10 high over 600 pixels, centred on the origin.
        Near(new Vector2(340, 300), q.P0);
        // One unit is 600 / 10 = 60 pixels, so x = 3 falls on 400 + 180 and y = 2 on 300 + 120.
        Near(new Vector2(580, 420), q.P2);
        Near(new Vector2(0.25f, 0), q.Uv0);
        Near(new Vector2(0.75f, 1), q.Uv2);
        Assert.Same(texture, q.Texture);

        int clicks = 0;
        picture.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        Tap(new Vector2(500, 400));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// One fill setting and what it must cover. Area is the filled share of the rectangle; SignX
    /// and SignY give the side of the rectangle's middle on which the centre of the filled part
    /// lies, 0 meaning neither. A clockwise quarter from the top is the top right quadrant: 0.25,
    /// 1, 1.
    /// </summary>
    public sealed record FillCase(string Name, Image.FillMethod Method, int Origin, bool Clockwise, float Amount, float Area, int SignX, int SignY)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The signs test the pivot as well as the direction. Radial 180 from the bottom turns around
    /// the middle of the bottom edge, so half of it clockwise is the left half. Radial 90 from the
    /// lower left starts at the left edge and stops at the diagonal, which leaves the upper left
    /// triangle.
    /// </summary>
    public static TheoryData<FillCase> FillCases => new()
    {
        new("horizontal from the left", Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, true, 0.25f, 0.25f, -1, 0),
        new("horizontal from the right", Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, true, 0.5f, 0.5f, 1, 0),
        new("vertical from the top", Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, true, 0.5f, 0.5f, 0, 1),
        new("radial 360 from the top, clockwise", Image.FillMethod.Radial360, (int)Image.Origin360.Top, true, 0.25f, 0.25f, 1, 1),
        new("radial 360 from the top, counterclockwise", Image.FillMethod.Radial360, (int)Image.Origin360.Top, false, 0.25f, 0.25f, -1, 1),
        new("radial 360 from the bottom, clockwise half", Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.5f, 0.5f, -1, 0),
        new("radial 360 from the right, an eighth", Image.FillMethod.Radial360, (int)Image.Origin360.Right, true, 0.125f, 0.125f, 1, -1),
        new("radial 360 full", Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 1f, 1f, 0, 0),
        new("radial 180 from the bottom, half", Image.FillMethod.Radial180, (int)Image.Origin180.Bottom, true, 0.5f, 0.5f, -1, 0),
        new("radial 90 from the lower left, half", Image.FillMethod.Radial90, (int)Image.Origin90.BottomLeft, true, 0.5f, 0.5f, -1, 1),
        new("nothing filled", Image.FillMethod.Radial360, 0, true, 0f, 0f, 0, 0),
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void Filled_images_cover_their_share_from_their_origin(FillCase c)
    {
        Image image = Add<Image>(MakeCanvas().transform, "fill", 0, 0, 100, 100);
        image.type = Image.Type.Filled;
        image.fillMethod = c.Method;
        image.fillOrigin = c.Origin;
        image.fillClockwise = c.Clockwise;
        image.fillAmount = c.Amount;
        Step();
        float area = 0f;
        Vector2 moment = Vector2.Zero;
        foreach (UIDrawCommand q in Draw.Commands)
        {
            // Each quad is two triangles, p0-p1-p2 and p0-p2-p3.
            foreach ((Vector2 a, Vector2 b, Vector2 d) in new[] { (q.P0, q.P1, q.P2), (q.P0, q.P2, q.P3) })
            {
                float t = MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) * 0.5f;
                area += t;
                // Weights each triangle's centre by its area, so that dividing by the whole area
                // gives the centre of the filled shape.
                moment += (a + b + d) / 3f * t;
            }
            // Every quad turns counterclockwise; uvs follow the positions over the whole sprite.
            Assert.True((q.P1.X - q.P0.X) * (q.P2.Y - q.P0.Y) - (q.P1.Y - q.P0.Y) * (q.P2.X - q.P0.X) > 0f);
            Near((q.P2 - new Vector2(350, 250)) / 100f, q.Uv2, 1e-3f);
        }
        Near(c.Area, area / 10000f, 1e-3f);
        // Nothing is drawn at amount 0, and dividing by that area would give NaN. A quad without
        // area cannot get this far, because the strict turn check above rejects it.
        if (area == 0f) return;
        Vector2 centroid = moment / area - new Vector2(400, 300);
        // A centre less than one pixel from the middle counts as 0, so rounding does not give an
        // even fill a side.
        Assert.Equal(c.SignX, MathF.Abs(centroid.X) < 1f ? 0 : MathF.Sign(centroid.X));
        Assert.Equal(c.SignY, MathF.Abs(centroid.Y) < 1f ? 0 : MathF.Sign(centroid.Y));
    }

    [Fact]
    public void Sliced_images_keep_their_borders_and_simple_ones_can_keep_their_aspect()
    {
        Canvas canvas = MakeCanvas();
        Sprite sprite = MakeSprite(64, 64, new Rect(2, 2, 30, 30), new Vector4(10, 10, 10, 10));
        Image sliced = Add<Image>(canvas.transform, "sliced", 0, 0, 200, 100);
        sliced.sprite = sprite;
        sliced.type = Image.Type.Sliced;
        Step();
        UIDrawCommand[] quads = Draw.Commands.ToArray();
        Assert.Equal(9, quads.Length);
        Near(new Vector2(300, 250), quads[0].P0);
        // The image reaches from (300, 250) to (500, 350). Its corners stay 10 pixels wide and
        // high, and the middle takes what is left.
        Near(new Vector2(310, 260), quads[0].P2);
        Near(new Vector2(2 / 64f, 2 / 64f), quads[0].Uv0, 1e-4f);
        Near(new Vector2(12 / 64f, 12 / 64f), quads[0].Uv2, 1e-4f);
        Near(new Vector2(490, 340), quads[4].P2); // the stretched middle

        sliced.fillCenter = false;
        sliced.rectTransform.sizeDelta = new Vector2(15, 15); // smaller than its borders: they shrink to meet
        Step();
        quads = Draw.Commands.ToArray();
        // The borders want 10 + 10 but have 15, so they shrink to 7.5 each and meet at (400, 300).
        // The strips between them have no size left and give no quads, which leaves the four
        // corners.
        Assert.Equal(4, quads.Length);
        Near(new Vector2(400, 300), quads[0].P2);

        sliced.type = Image.Type.Simple;
        sliced.sprite = MakeSprite(64, 64, new Rect(0, 0, 40, 20));
        sliced.rectTransform.sizeDelta = new Vector2(100, 100);
        sliced.preserveAspect = true;
        Step();
        UIDrawCommand kept = Draw[0];
        // The 40 by 20 sprite fits the 100 by 100 rectangle at 100 by 50, centred, with 25 pixels
        // free below and above.
        Near(new Vector2(350, 275), kept.P0);
        Near(new Vector2(450, 325), kept.P2);

        // Layout and native size count sprite pixels against the canvas's reference pixels per unit.
        sliced.sprite = MakeSprite(64, 64, new Rect(0, 0, 40, 20), default, 200f);
        // 40 sprite pixels * 100 / 200 = 20, with 100 as the canvas's reference. No Step is needed
        // before reading it.
        Near(20f, sliced.preferredWidth);
        sliced.SetNativeSize();
        Near(new Vector2(20, 10), sliced.rectTransform.rect.size);
    }
}
