namespace Engine;

/// <summary>
/// Drawing that comes after the world cameras each frame (UI canvases). An overlay makes its own passes
/// through the backend: usually one <see cref="RenderPass.ScreenSpace"/> pass with quads, text and clip rectangles.
/// </summary>
public interface IRenderOverlay
{
    void Render(IRenderBackend backend);
}
