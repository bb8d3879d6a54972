namespace Engine.UI;

/// <summary>
/// A texture the UI can draw. The UI only reads its size; draw commands hand the object itself to the
/// backend, which knows what it is (the engine's run-time texture implements this).
/// </summary>
public interface IUITexture
{
    int width { get; }
    int height { get; }
}
