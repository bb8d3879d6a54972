namespace Engine;

/// <summary>
/// A backend for tests: it draws nothing but records every pass and draw of the latest frame (or of all
/// frames), with the shader values each draw resolved to.
/// </summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    readonly ClipStack clips = new();
    int passIndex = -1;
    Camera? passCamera;
    bool skipping;

    public RecordingRenderBackend(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    public bool DrawsPixels => true;
    public int Width { get; set; }
    public int Height { get; set; }
    public float Dpi { get; set; }

    /// <summary>Keep the records of earlier frames (false: each frame starts empty).</summary>
    public bool KeepAllFrames { get; set; }

    public int FramesBegun { get; private set; }
    public int FramesEnded { get; private set; }
    public List<RenderPass> Passes { get; } = new();
    public List<RecordedDraw> Draws { get; } = new();
    public List<string> Captures { get; } = new();

    /// <summary>Which meshes this backend takes as covers (<see cref="IRenderBackend.CanCover"/>; null: none).</summary>
    public Func<DrawState, Mesh, bool>? Covers { get; set; }

    /// <summary>The renderers drawn as covers, in drawing order.</summary>
    public List<Renderer?> DrawnCovers { get; } = new();

    /// <summary>The draws made by renderers, in drawing order.</summary>
    public List<Renderer> DrawnRenderers()
    {
        var list = new List<Renderer>();
        foreach (RecordedDraw d in Draws)
            if (d.Source != null) list.Add(d.Source);
        return list;
    }

    public void BeginFrame()
    {
        FramesBegun++;
        if (!KeepAllFrames)
        {
            Passes.Clear();
            Draws.Clear();
            DrawnCovers.Clear();
        }
        passIndex = Passes.Count - 1;
        clips.Clear();
    }

    public void BeginPass(in RenderPass pass)
    {
        Passes.Add(pass);
        passIndex = Passes.Count - 1;
        passCamera = pass.Camera;
    }

    public void EndPass()
    {
        passCamera = null;
        skipping = false;
    }

    public bool CanCover(in DrawState state, Mesh mesh) => Covers != null && Covers(state, mesh);

    public void DrawCover(in DrawState state, Mesh mesh, in Matrix4x4 localToWorld)
    {
        DrawnCovers.Add(state.Source);
        RecordedDraw d = Record(RecordedDrawKind.Mesh, state);
        d.Mesh = mesh;
        d.Transform = localToWorld;
        d.AsCover = true;
    }

    public void SkipCovered(bool on) => skipping = on;

    RecordedDraw Record(RecordedDrawKind kind, in DrawState state)
    {
        var d = new RecordedDraw(kind, state, passIndex, passCamera, clips.Count > 0 ? clips.Top : null) { SkipsCovered = skipping };
        Draws.Add(d);
        return d;
    }

    public void DrawQuads(in DrawState state, ReadOnlySpan<RenderVertex> vertices) =>
        Record(RecordedDrawKind.Quads, state).Vertices = vertices.ToArray();

    public void DrawTriangles(in DrawState state, ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices)
    {
        RecordedDraw d = Record(RecordedDrawKind.Triangles, state);
        d.Vertices = vertices.ToArray();
        d.Indices = indices.ToArray();
    }

    public void DrawMesh(in DrawState state, Mesh mesh, in Matrix4x4 localToWorld)
    {
        RecordedDraw d = Record(RecordedDrawKind.Mesh, state);
        d.Mesh = mesh;
        d.Transform = localToWorld;
    }

    public void DrawText(ReadOnlySpan<char> text, in Matrix4x4 transform, float fontSize, Color color, Material? material = null)
    {
        Material m = material ?? RenderModule.Require().DefaultMaterial(BuiltinShaders.Text);
        RecordedDraw d = Record(RecordedDrawKind.Text, new DrawState(m));
        d.Text = text.ToString();
        d.Transform = transform;
        d.FontSize = fontSize;
        d.TextColor = color;
    }

    /// <summary>When set, every text measured and its font size are added to it, in order (off by default).</summary>
    public List<(string Text, float FontSize)>? MeasuredTexts { get; set; }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        MeasuredTexts?.Add((text.ToString(), fontSize));
        return ApproximateText.Measure(text, fontSize);
    }
    public float LineHeight(float fontSize) => ApproximateText.LineHeight(fontSize);

    public void PushClipRect(Rect pixelRect) => clips.Push(pixelRect);

    public void PopClipRect() => clips.Pop();

    public void CaptureFrame(string path) => Captures.Add(path);

    public void EndFrame() => FramesEnded++;
}
