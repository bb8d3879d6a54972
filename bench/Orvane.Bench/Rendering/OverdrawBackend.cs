namespace Orvane.Bench.Rendering;

/// <summary>
/// Passes every call on to another backend and, while <see cref="Counting"/>, works out from the draws themselves how
/// many pixels each one has shaded: its triangles rasterised at pixel centres in its pass's viewport, cut to the clip
/// rectangle, and, while the pass's covers are skipped, less the pixels its covers took (a cover, drawn ahead of the
/// pass topmost first, leaves out what the covers drawn before it took). Text counts as the box it measures. The sums,
/// divided by the frame's area, are the frame's overdraw: a figure of the draw list alone, the same on every machine.
/// </summary>
public sealed class OverdrawBackend : ForwardingBackend
{
    readonly Dictionary<string, (double Pixels, int Calls)> areas = new(StringComparer.Ordinal);
    readonly ClipStack clips = new();
    bool[] covered = [];
    bool anyCovered, skipping;
    int targetWidth, targetHeight;
    Rect viewport;
    Matrix4x4 viewProjection = Matrix4x4.Identity;
    int frames;

    public OverdrawBackend(IRenderBackend inner) : base(inner) { }

    /// <summary>Whether draws are counted (off: every call passes straight through).</summary>
    public bool Counting { get; set; }

    /// <summary>Pixels shaded and draws per key (the shader and the drawing renderer), summed over the frames counted.</summary>
    public IReadOnlyDictionary<string, (double Pixels, int Calls)> Areas => areas;

    /// <summary>Frames counted since the last <see cref="Reset"/>.</summary>
    public int Frames => frames;

    /// <summary>Pixels shaded per counted frame over the frame's area.</summary>
    public double Overdraw
    {
        get
        {
            double sum = 0;
            foreach (var a in areas.Values) sum += a.Pixels;
            return frames == 0 ? 0 : sum / frames / ((double)Width * Height);
        }
    }

    public void Reset()
    {
        areas.Clear();
        frames = 0;
    }

    public override void BeginFrame()
    {
        Inner.BeginFrame();
        clips.Clear();
        if (Counting) frames++;
    }

    public override void BeginPass(in RenderPass pass)
    {
        Inner.BeginPass(pass);
        targetWidth = Width;
        targetHeight = Height;
        viewport = pass.Viewport;
        viewProjection = pass.View * pass.Projection;
        if (covered.Length != targetWidth * targetHeight) covered = new bool[targetWidth * targetHeight];
        if (anyCovered) Array.Clear(covered);
        anyCovered = skipping = false;
    }

    public override void EndPass()
    {
        Inner.EndPass();
        skipping = false;
    }

    public override void DrawQuads(in DrawState state, ReadOnlySpan<RenderVertex> vertices)
    {
        Inner.DrawQuads(state, vertices);
        if (!Counting) return;
        double pixels = 0;
        for (int q = 0; q + 3 < vertices.Length; q += 4)
        {
            pixels += Triangle(vertices[q].Position, vertices[q + 1].Position, vertices[q + 2].Position, viewProjection, false);
            pixels += Triangle(vertices[q].Position, vertices[q + 2].Position, vertices[q + 3].Position, viewProjection, false);
        }
        Add(KeyOf(state), pixels);
    }

    public override void DrawTriangles(in DrawState state, ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices)
    {
        Inner.DrawTriangles(state, vertices, indices);
        if (!Counting) return;
        double pixels = 0;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            if ((uint)indices[i] >= (uint)vertices.Length || (uint)indices[i + 1] >= (uint)vertices.Length || (uint)indices[i + 2] >= (uint)vertices.Length) continue;
            pixels += Triangle(vertices[indices[i]].Position, vertices[indices[i + 1]].Position, vertices[indices[i + 2]].Position, viewProjection, false);
        }
        Add(KeyOf(state), pixels);
    }

    public override void DrawMesh(in DrawState state, Mesh mesh, in Matrix4x4 localToWorld)
    {
        Inner.DrawMesh(state, mesh, localToWorld);
        if (Counting) Add(KeyOf(state), MeshPixels(mesh, localToWorld, false));
    }

    public override void DrawCover(in DrawState state, Mesh mesh, in Matrix4x4 localToWorld)
    {
        Inner.DrawCover(state, mesh, localToWorld);
        if (!Counting) return;
        // Drawn topmost first: a cover leaves out what the covers drawn before it took, and keeps its own pixels.
        Add(KeyOf(state), MeshPixels(mesh, localToWorld, true));
        anyCovered = true;
    }

    public override void SkipCovered(bool on)
    {
        Inner.SkipCovered(on);
        skipping = on;
    }

    public override void DrawText(ReadOnlySpan<char> text, in Matrix4x4 transform, float fontSize, Color color, Material? material = null)
    {
        Inner.DrawText(text, transform, fontSize, color, material);
        if (!Counting || text.IsEmpty) return;
        Vector2 size = Inner.MeasureText(text, fontSize);
        Vector3 a = Vector3.Transform(Vector3.Zero, transform), b = Vector3.Transform(new Vector3(size.X, 0f, 0f), transform);
        Vector3 c = Vector3.Transform(new Vector3(size.X, -size.Y, 0f), transform), d = Vector3.Transform(new Vector3(0f, -size.Y, 0f), transform);
        Add("text", Triangle(a, b, c, viewProjection, false) + Triangle(a, c, d, viewProjection, false));
    }


    public override void PushClipRect(Rect pixelRect)
    {
        Inner.PushClipRect(pixelRect);
        clips.Push(pixelRect);
    }

    public override void PopClipRect()
    {
        Inner.PopClipRect();
        clips.Pop();
    }


    void Add(string key, double pixels)
    {
        areas.TryGetValue(key, out var a);
        areas[key] = (a.Pixels + pixels, a.Calls + 1);
    }

    double MeshPixels(Mesh mesh, in Matrix4x4 localToWorld, bool cover)
    {
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<int> ix = mesh.Indices;
        Matrix4x4 m = localToWorld * viewProjection;
        double pixels = 0;
        for (int i = 0; i + 2 < ix.Length; i += 3)
        {
            if ((uint)ix[i] >= (uint)p.Length || (uint)ix[i + 1] >= (uint)p.Length || (uint)ix[i + 2] >= (uint)p.Length) continue;
            pixels += Triangle(p[ix[i]], p[ix[i + 1]], p[ix[i + 2]], m, cover);
        }
        return pixels;
    }

    /// <summary>The pixels whose centres a triangle (placed by <paramref name="m"/>, local to clip space) covers, shared edges counted once, within the pass and clip; a cover marks them.</summary>
    int Triangle(Vector3 a, Vector3 b, Vector3 c, in Matrix4x4 m, bool cover)
    {
        if (!ToPixels(a, m, out Vector2 p0) || !ToPixels(b, m, out Vector2 p1) || !ToPixels(c, m, out Vector2 p2)) return 0;
        float area = Cross(p0, p1, p2);
        if (area == 0f || !float.IsFinite(area)) return 0;
        if (area < 0f) (p1, p2) = (p2, p1);
        float x0 = MathF.Max(viewport.xMin, 0f), y0 = MathF.Max(viewport.yMin, 0f);
        float x1 = MathF.Min(viewport.xMax, targetWidth), y1 = MathF.Min(viewport.yMax, targetHeight);
        if (clips.Count > 0)
        {
            Rect r = clips.Top;
            x0 = MathF.Max(x0, MathF.Floor(r.xMin));
            y0 = MathF.Max(y0, MathF.Floor(r.yMin));
            x1 = MathF.Min(x1, MathF.Floor(r.xMin) + MathF.Ceiling(r.width));
            y1 = MathF.Min(y1, MathF.Floor(r.yMin) + MathF.Ceiling(r.height));
        }
        int minX = Math.Max((int)x0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int maxX = Math.Min((int)MathF.Ceiling(x1) - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int minY = Math.Max((int)y0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int maxY = Math.Min((int)MathF.Ceiling(y1) - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        int count = 0;
        bool cut = (skipping || cover) && anyCovered;
        for (int y = minY; y <= maxY; y++)
        {
            var s = new Vector2(0f, y + 0.5f);
            int row = y * targetWidth;
            for (int x = minX; x <= maxX; x++)
            {
                s.X = x + 0.5f;
                if (!Inside(p1, p2, s) || !Inside(p2, p0, s) || !Inside(p0, p1, s)) continue;
                if (cut && covered[row + x]) continue;
                if (cover) covered[row + x] = true;
                count++;
            }
        }
        return count;
    }

    bool ToPixels(Vector3 position, in Matrix4x4 m, out Vector2 pixel)
    {
        Vector4 clip = Vector4.Transform(new Vector4(position, 1f), m);
        pixel = default;
        if (clip.W <= 1e-6f) return false;
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        pixel = new Vector2(viewport.x + (nx + 1f) * 0.5f * viewport.width, viewport.y + (ny + 1f) * 0.5f * viewport.height);
        return true;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>Whether a sample lies on the inner side of the edge from a to b (counter-clockwise), the edge itself counting only on its top or left side.</summary>
    static bool Inside(Vector2 a, Vector2 b, Vector2 s)
    {
        float e = Cross(a, b, s);
        if (e != 0f) return e > 0f;
        float dx = b.X - a.X, dy = b.Y - a.Y;
        return dy < 0f || (dy == 0f && dx > 0f);
    }
}
