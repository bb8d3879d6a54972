/*
 * Draws canvases in the three render modes and checks where their images, labels and masks land on
 * the 160 × 120 frame. Place lays out a rectangle by its lower left corner and size, so that a
 * test can write its layout in the same numbers it later probes with AssertPixels. The overlay
 * test needs no conversion, while the world canvas has to be converted through the camera's 60
 * pixels a unit.
 */
using Engine.UI;
using Orvane.Testing.Pixels;

namespace Engine.RaylibBackend.Tests;

[Collection(GlCollection.Name)]
public sealed class UIPixelTests(GlWindowFixture gl) : PixelTest(gl)
{
    /// <summary>A rectangle of a canvas placed in screen pixels from the canvas's bottom-left corner.</summary>
    static GameObject Place(Transform parent, string name, Rect pixels)
    {
        // With both anchors and the pivot at zero, anchoredPosition is the offset of the lower
        // left corner from the parent's, and sizeDelta is the plain size. Under a nested parent
        // the rectangle counts from that parent's corner, not the canvas's.
        var rt = (RectTransform)new GameObject(name, parent, rectTransform: true).transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = pixels.position;
        rt.sizeDelta = pixels.size;
        return rt.gameObject;
    }

    static Canvas MakeCanvas(RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        Canvas canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.renderMode = mode;
        return canvas;
    }

    static void AssertPixels(Color32[] px, params (Color32 Expected, int X, int Y)[] expected)
    {
        foreach (var (colour, x, y) in expected) AssertPixel(colour, px, x, y);
    }

    /// <summary>
    /// The limits on red and blue keep white pixels out, and the one on green drops the faint edges
    /// of glyphs.
    /// </summary>
    static bool IsGreen(Color32 c) => c.g > 150 && c.r < 100 && c.b < 100;

    [PixelFact]
    public void An_image_a_label_and_a_mask_show_at_their_pixels()
    {
        MakeCamera(1f);
        Canvas canvas = MakeCanvas();
        Image image = Place(canvas.transform, "image", new Rect(10, 10, 32, 32)).AddComponent<Image>();
        image.sprite = Sprite.Create(Quadrants(), new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 16f);
        TextLabel label = Place(canvas.transform, "label", new Rect(60, 70, 90, 40)).AddComponent<TextLabel>();
        label.text = "MW";
        label.fontSize = 30;
        label.color = Color.green;
        // A red image twice the size of the mask around it: only the mask's 40 × 40 pixels show.
        GameObject mask = Place(canvas.transform, "mask", new Rect(100, 10, 40, 40));
        mask.AddComponent<RectMask2D>();
        // Counted from the mask's corner at (100, 10), the image covers pixels 80..160 × -10..70.
        // The backdrop probed at columns 96 and 144 and at row 53 is therefore inside the image
        // and hidden only by the mask.
        Image clipped = Place(mask.transform, "clipped", new Rect(-20, -20, 80, 80)).AddComponent<Image>();
        clipped.color = Color.red;

        Color32[] px = Render(2);

        AssertPixels(px,
            // The sprite the right way up: red bottom left, green bottom right, blue top left, white top right.
            (Red, 18, 18), (Green, 34, 18), (Blue, 18, 34), (White, 34, 34), (Backdrop, 50, 26),
            // The mask's pixels only.
            (Red, 120, 30), (Red, 101, 11), (Red, 138, 48), (Backdrop, 96, 30), (Backdrop, 120, 53), (Backdrop, 144, 30));

        // Glyph shapes depend on the font, so the label is checked by counting: enough green
        // inside its box 60..150 × 70..110, and none outside it. Green at (34, 18) belongs to the
        // sprite in 10..42 and counts as neither.
        int lit = 0, stray = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (!IsGreen(At(px, x, y))) continue;
                if (x >= 60 && x < 150 && y >= 70 && y < 110) lit++;
                else if (x >= 42 || y >= 42) stray++; // the sprite's own green quadrant aside
            }
        Assert.True(lit > 40, $"Only {lit} label pixels were drawn.");
        Assert.Equal(0, stray);
    }

    [PixelFact]
    public void Camera_and_world_canvases_draw_through_the_camera()
    {
        Camera cam = MakeCamera(1f); // 60 pixels per unit; the origin at pixel (80, 60)
        Canvas onPlane = MakeCanvas(RenderMode.ScreenSpaceCamera);
        onPlane.worldCamera = cam;
        onPlane.planeDistance = 5f;
        // The canvas on the camera's plane keeps screen pixels as its units, so this image is
        // expected at 10..40 × 60..90 although it is drawn 5 units from the camera.
        Place(onPlane.transform, "blue", new Rect(10, 60, 30, 30)).AddComponent<Image>().color = Color.blue;

        Canvas world = MakeCanvas(RenderMode.WorldSpace);
        world.rectTransform.sizeDelta = new Vector2(40, 20);
        world.rectTransform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        world.rectTransform.position = new Vector3(0.5f, -0.5f, 0f);
        Image red = new GameObject("red", world.transform, rectTransform: true).AddComponent<Image>();
        // Anchors at the parent's opposite corners with no size of its own stretch the image over
        // the whole canvas, so its edges show the canvas's edges.
        red.rectTransform.anchorMin = Vector2.Zero;
        red.rectTransform.anchorMax = Vector2.One;
        red.rectTransform.sizeDelta = Vector2.Zero;
        red.color = Color.red;

        Color32[] px = Render(2);

        AssertPixels(px,
            (Blue, 12, 62), (Blue, 38, 88), (Backdrop, 44, 75),
            // The world canvas: 0.4 × 0.2 units around (0.5, -0.5), pixels 98..122 × 24..36.
            (Red, 110, 30), (Red, 100, 26), (Backdrop, 110, 40), (Backdrop, 126, 30));
    }
}
