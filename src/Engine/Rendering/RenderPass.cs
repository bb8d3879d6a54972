namespace Engine;

/// <summary>
/// One pass of drawing into the frame: a viewport in pixels (origin at the bottom left), view and
/// projection matrices (row-vector convention; the projection maps to OpenGL clip space), and what to
/// clear first. World cameras make one pass each; UI overlays make their own.
/// </summary>
public readonly struct RenderPass
{
    public RenderPass(Rect viewport, Matrix4x4 view, Matrix4x4 projection, CameraClearFlags clear, Color clearColor, Camera? camera)
    {
        Viewport = viewport;
        View = view;
        Projection = projection;
        Clear = clear;
        ClearColor = clearColor;
        Camera = camera;
    }

    public Rect Viewport { get; }
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public CameraClearFlags Clear { get; }
    public Color ClearColor { get; }

    /// <summary>The camera drawn in this pass (null for overlays).</summary>
    public Camera? Camera { get; }

    /// <summary>
    /// A pass in screen pixels over the whole frame (x right, y up, origin at the bottom left), clearing
    /// nothing: for UI drawn over the world.
    /// </summary>
    public static RenderPass ScreenSpace(int width, int height) => new(
        new Rect(0, 0, width, height), Matrix4x4.Identity,
        Engine.Projection.Orthographic(0f, Math.Max(1, width), 0f, Math.Max(1, height), -1000f, 1000f),
        CameraClearFlags.Nothing, Color.clear, null);
}
