namespace Engine.UI;

/// <summary>
/// Receives the UI of one frame, canvas by canvas in drawing order (to be drawn after the world cameras):
/// <see cref="Begin"/>, then for each canvas <see cref="BeginCanvas"/> (with the camera it is seen through:
/// none for overlays) and its commands in back-to-front order, then <see cref="End"/>. Commands are passed
/// by reference and must be copied if kept.
/// </summary>
public interface IUIDrawList
{
    void Begin(int screenWidth, int screenHeight);
    void BeginCanvas(Canvas canvas, Camera? camera);
    void Add(in UIDrawCommand command);
    void End();
}
