namespace Engine;

/// <summary>
/// The backend of headless runs: a frame of a fixed size that shows nothing. Cameras, culling and
/// visibility notices work as with a window, so the game behaves the same; no geometry is built.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    bool warnedCapture;

    public NullRenderBackend(int width = 1280, int height = 720)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public bool DrawsPixels => false;
    public int Width { get; }
    public int Height { get; }
    public float Dpi => 0f;

    public void BeginFrame() { }
    public void BeginPass(in RenderPass pass) { }
    public void EndPass() { }
    public void DrawQuads(in DrawState state, ReadOnlySpan<RenderVertex> vertices) { }
    public void DrawTriangles(in DrawState state, ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices) { }
    public void DrawMesh(in DrawState state, Mesh mesh, in Matrix4x4 localToWorld) { }
    public void DrawText(ReadOnlySpan<char> text, in Matrix4x4 transform, float fontSize, Color color, Material? material = null) { }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => ApproximateText.Measure(text, fontSize);
    public float LineHeight(float fontSize) => ApproximateText.LineHeight(fontSize);
    public void PushClipRect(Rect pixelRect) { }
    public void PopClipRect() { }

    public void CaptureFrame(string path)
    {
        if (warnedCapture) return;
        warnedCapture = true;
        Log.Warning($"No screenshot saved to '{path}': this run draws nothing (headless). Run with a display, or under xvfb-run -a, for pictures.");
    }

    public void EndFrame() { }
}
