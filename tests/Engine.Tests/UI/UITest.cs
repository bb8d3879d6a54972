using Engine.UI;
using Orvane.Testing;

namespace Engine.Tests.UI;

/// <summary>An engine test with the UI wired to an 800 × 600 screen, a scripted pointer and a recorded draw list.</summary>
public abstract class UITest : EngineTest
{
    protected UITest()
    {
        Ui = UIModule.Current;
        Ui.Screen = Screen;
        Ui.PointerSource = Pointer;
        Ui.DrawList = Draw;
    }

    protected UIModule Ui { get; }
    protected ScreenInfo Screen { get; } = new(800, 600);
    protected ScriptedPointerSource Pointer { get; } = new();
    protected UIDrawRecorder Draw { get; } = new();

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

    /// <summary>Presses pointer 0 at a point for a frame and releases it the next frame.</summary>
    protected void Tap(Vector2 at, int id = 0)
    {
        Pointer.Down(id, at);
        Step();
        Pointer.Up(id);
        Step();
    }
}

/// <summary>A sprite stand-in: a region of a texture with borders.</summary>
internal sealed class TestSprite(int textureWidth, int textureHeight, Rect region, Vector4 borderPixels = default, float ppu = 100f)
    : IUISprite, IUITexture
{
    public IUITexture texture => this;
    public Rect textureRect => region;
    public Vector4 border => borderPixels;
    public float pixelsPerUnit => ppu;
    public int width => textureWidth;
    public int height => textureHeight;
}

/// <summary>An orthographic camera looking along +z from <see cref="position"/>, over an 800 × 600 screen.</summary>
internal sealed class TestOrthoCamera(Vector3 at, float size, int screenWidth = 800, int screenHeight = 600) : ICanvasCamera
{
    public Vector3 position => at;
    public Quaternion rotation => Quaternion.Identity;
    public bool orthographic => true;
    public float orthographicSize => size;
    public float fieldOfView => 60f;
    public float nearClipPlane => 0.3f;

    float HalfWidth => orthographicSize * screenWidth / screenHeight;

    public Vector3 WorldToScreenPoint(Vector3 w) => new(
        (w.X - position.X) / HalfWidth * screenWidth * 0.5f + screenWidth * 0.5f,
        (w.Y - position.Y) / orthographicSize * screenHeight * 0.5f + screenHeight * 0.5f,
        w.Z - position.Z);

    public Vector3 ScreenToWorldPoint(Vector3 s) => new(
        (s.X - screenWidth * 0.5f) / (screenWidth * 0.5f) * HalfWidth + position.X,
        (s.Y - screenHeight * 0.5f) / (screenHeight * 0.5f) * orthographicSize + position.Y,
        position.Z + s.Z);
}
