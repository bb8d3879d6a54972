/*
 * Stands in for a real renderer at a fixed 1280 by 720, turning draw calls into counters that
 * benchmarks read after a frame. The counters restart when a frame begins, so they describe the
 * latest frame and not a running total.
 */
namespace Orvane.Bench.Rendering;

/// <summary>A render backend that draws nothing but builds every frame's geometry and counts the calls it is handed.</summary>
public sealed class CountingBackend : IRenderBackend
{
    public int Passes, QuadDraws, Quads, Triangles, Meshes, Texts, Clips;

    /// <summary>
    /// True although the draw methods only count, in keeping with a backend meant to have its
    /// geometry built.
    /// </summary>
    public bool DrawsPixels => true;
    public int Width => 1280;
    public int Height => 720;
    public float Dpi => 96f;
    public void BeginFrame() => Passes = QuadDraws = Quads = Triangles = Meshes = Texts = Clips = 0;
    public void BeginPass(in RenderPass pass) => Passes++;
    public void EndPass() { }
    public void DrawQuads(in DrawState state, ReadOnlySpan<RenderVertex> vertices)
    {
        QuadDraws++;
        // Four vertices make a quad, so 12 vertices add 3 quads but a single draw.
        Quads += vertices.Length / 4;
    }
    public void DrawTriangles(in DrawState state, ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices) => Triangles += indices.Length / 3;
    public void DrawMesh(in DrawState state, Mesh mesh, in Matrix4x4 localToWorld) => Meshes++;
    public void DrawText(ReadOnlySpan<char> text, in Matrix4x4 transform, float fontSize, Color color, Material? material = null) => Texts++;
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => ApproximateText.Measure(text, fontSize);
    public float LineHeight(float fontSize) => ApproximateText.LineHeight(fontSize);
    /// <summary>
    /// Counts pushes only; the matching pop changes nothing.
    /// </summary>
    public void PushClipRect(Rect pixelRect) => Clips++;
    public void PopClipRect() { }
    public void CaptureFrame(string path) { }
    public void EndFrame() { }
}
