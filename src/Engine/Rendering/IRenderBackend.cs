namespace Engine;

/// <summary>
/// Where the frame is drawn. The render module calls, once per frame: <see cref="BeginFrame"/>, then for
/// each camera (by depth) and afterwards for each UI overlay a pass (<see cref="BeginPass"/>, draws,
/// <see cref="EndPass"/>), then <see cref="EndFrame"/> after the end-of-frame routines. Draws come in
/// drawing order; a backend may batch consecutive draws of equal <see cref="DrawState"/>.
/// </summary>
/// <remarks>
/// UI drawing goes through the same calls: quads in screen pixels inside a <see cref="RenderPass.ScreenSpace"/>
/// pass (or in world units inside a camera's pass), text with <see cref="DrawText"/> and masks with
/// <see cref="PushClipRect"/> and <see cref="PopClipRect"/>.
/// </remarks>
public interface IRenderBackend
{
    /// <summary>False for backends that show nothing (headless): the frame then builds no geometry.</summary>
    bool DrawsPixels { get; }

    /// <summary>The frame's size in pixels.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>The screen's dots per inch; 0 when unknown.</summary>
    float Dpi { get; }

    void BeginFrame();

    void BeginPass(in RenderPass pass);

    void EndPass();

    /// <summary>Quads of four vertices each (corners in order around the quad).</summary>
    void DrawQuads(in DrawState state, ReadOnlySpan<RenderVertex> vertices);

    /// <summary>Triangles: three indices into <paramref name="vertices"/> each.</summary>
    void DrawTriangles(in DrawState state, ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices);

    /// <summary>A mesh placed by a local-to-world matrix (the backend may keep the mesh uploaded while it is unchanged).</summary>
    void DrawMesh(in DrawState state, Mesh mesh, in Matrix4x4 localToWorld);

    /// <summary>
    /// Whether this mesh, drawn in a pass, covers every pixel it draws with its own opaque colour, whatever was drawn
    /// there before it, so that it may be drawn ahead of the pass's other draws with <see cref="DrawCover"/>. False when
    /// the backend cannot tell (then it is drawn in its turn).
    /// </summary>
    bool CanCover(in DrawState state, Mesh mesh) => false;

    /// <summary>
    /// Before a pass's other draws: draws a mesh that <see cref="CanCover"/> accepted and keeps its pixels, so that the
    /// draws that come before it in the pass's order may leave them out (see <see cref="SkipCovered"/>). The render
    /// module draws a run of covers topmost first: a cover leaves out the pixels of the covers drawn before it.
    /// </summary>
    void DrawCover(in DrawState state, Mesh mesh, in Matrix4x4 localToWorld) { }

    /// <summary>While on, draws leave out the pixels kept by <see cref="DrawCover"/> in this pass (the render module
    /// turns it on only for the draws that come before every cover).</summary>
    void SkipCovered(bool on) { }

    /// <summary>
    /// Text in the system font. In text space the first line's top-left corner is the origin, x runs right and
    /// y up (later lines go down), one unit is one pixel of <paramref name="fontSize"/>; <paramref name="transform"/>
    /// maps text space into the pass's space. '\n' starts a new line. Null <paramref name="material"/> uses the text shader.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, in Matrix4x4 transform, float fontSize, Color color, Material? material = null);

    /// <summary>
    /// Draws and measures text from now on in the font of a TrueType file (its bytes, and a name for the log) instead
    /// of the system font; none goes back to the system font. A backend that draws no text ignores it.
    /// </summary>
    void UseFont(string name, byte[]? data) { }

    /// <summary>Changes whenever the font text is drawn and measured in changes (text measured before is stale).</summary>
    int FontVersion => 0;

    /// <summary>The size of text in text-space units: the widest line and the height of all lines.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance between baselines of two lines of text.</summary>
    float LineHeight(float fontSize);

    /// <summary>Limits drawing to a rectangle of frame pixels (origin bottom left), within the current limit.</summary>
    void PushClipRect(Rect pixelRect);

    void PopClipRect();

    /// <summary>Saves the finished frame as a PNG file (written before the frame is shown).</summary>
    void CaptureFrame(string path);

    void EndFrame();
}
