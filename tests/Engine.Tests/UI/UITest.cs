using Engine.UI;
using Orvane.Testing;

namespace Engine.Tests.UI;

/// <summary>
/// An engine test with the UI on an 800 × 600 recording backend, fed by the engine's input (touches and
/// the mouse scripted through <see cref="Feed"/>), and the frame's UI commands kept in <see cref="Draw"/>.
/// </summary>
public abstract class UITest : EngineTest
{
    /// <summary>Keeps the frame's UI commands, after the UI's own overlay has drawn them.</summary>
    sealed class RecordUI(UIModule ui, UIDrawRecorder recorder) : IRenderOverlay
    {
        public void Render(IRenderBackend backend) => ui.Render(recorder);
    }

    protected UITest()
    {
        RenderModule.Install(Loop, Backend);
        Feed = InputModule.Require();
        Ui = UIModule.Require();
        RenderModule.Require().AddOverlay(new RecordUI(Ui, Draw), 1);
    }

    protected UIModule Ui { get; }
    protected RecordingRenderBackend Backend { get; } = new(800, 600);
    protected InputModule Feed { get; }
    protected UIDrawRecorder Draw { get; } = new();

    /// <summary>A label of font size 20 (characters advance 10) on a new overlay canvas, <paramref name="width"/> wide, drawn once.</summary>
    protected TextLabel DrawnLabel(string text, float width, int limit = int.MaxValue)
    {
        TextLabel label = Child(MakeCanvas().transform, "label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, 200), Vector2.Zero)
            .gameObject.AddComponent<TextLabel>();
        label.fontSize = 20;
        label.text = text;
        label.maxVisibleCharacters = limit;
        Step();
        return label;
    }

    /// <summary>A camera looking along +z from <paramref name="at"/>; tagged the main camera when <paramref name="main"/>.</summary>
    protected static Camera MakeCamera(Vector3 at, float orthographicSize, bool main = false)
    {
        var go = new GameObject(main ? "Main Camera" : "Camera");
        if (main) go.tag = Camera.MainCameraTag;
        go.transform.position = at;
        Camera camera = go.AddComponent<Camera>();
        camera.orthographicSize = orthographicSize;
        return camera;
    }

    /// <summary>A sprite of <paramref name="region"/> of a new texture, pivot in its centre.</summary>
    protected static Sprite MakeSprite(int textureWidth, int textureHeight, Rect region, Vector4 borderPixels = default, float pixelsPerUnit = 100f) =>
        Sprite.Create(new Texture2D(textureWidth, textureHeight), region, new Vector2(0.5f, 0.5f), pixelsPerUnit, borderPixels);

    /// <summary>An overlay canvas with a raycaster, and an event system in the scene.</summary>
    protected Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        if (EventSystem.current == null) new GameObject("EventSystem").AddComponent<EventSystem>();
        return canvas;
    }

    /// <summary>A child rectangle placed by anchors, pivot, anchored position and size delta.</summary>
    protected static RectTransform Child(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition,
        Vector2 sizeDelta, Vector2? pivot = null)
    {
        var rt = (RectTransform)new GameObject(name, parent, rectTransform: true).transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A centred child of a fixed size at a position relative to the parent's centre.</summary>
    protected static RectTransform Box(Transform parent, string name, float x, float y, float w, float h) =>
        Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));

    protected static T Add<T>(Transform parent, string name, float x, float y, float w, float h) where T : Component, new() =>
        Box(parent, name, x, y, w, h).gameObject.AddComponent<T>();

    /// <summary>The rectangle's bounds in world space (screen pixels on an overlay canvas).</summary>
    protected static Rect WorldRect(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>The rectangle in its parent's space, measured from the parent's lower-left corner.</summary>
    protected static Rect InParent(RectTransform rt)
    {
        var parent = (RectTransform)rt.parent!;
        Rect p = parent.rect;
        Rect r = rt.rect;
        Vector3 pos = rt.localPosition;
        return new Rect(pos.X + r.x - p.x, pos.Y + r.y - p.y, r.width, r.height);
    }

    protected static void Near(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        bool ok = MathF.Abs(expected.x - actual.x) < tolerance && MathF.Abs(expected.y - actual.y) < tolerance
            && MathF.Abs(expected.width - actual.width) < tolerance && MathF.Abs(expected.height - actual.height) < tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    protected static void Near(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Puts a finger down at a point for a frame and lifts it the next frame.</summary>
    protected void Tap(Vector2 at, int id = 0)
    {
        Feed.BeginTouch(id, at);
        Step();
        Feed.EndTouch(id);
        Step();
    }
}
