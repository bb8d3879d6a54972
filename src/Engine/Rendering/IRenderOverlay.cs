namespace Engine;

/// <summary>
/// Drawing that comes after the world cameras each frame (UI canvases). An overlay makes its own passes
/// through the backend: usually one <see cref="RenderPass.ScreenSpace"/> pass with quads, text and clip rectangles.
/// It is called every frame, also when the backend draws nothing (headless): check
/// <see cref="IRenderBackend.DrawsPixels"/> before building geometry.
/// </summary>
public interface IRenderOverlay
{
    void Render(IRenderBackend backend);
}
