namespace Engine;

/// <summary>
/// A component on a root object of a scene that is called when the scene is activated, after it was
/// built and before any object of it receives a callback (a scene's dependency context builds its
/// scope and injects the scene's objects here).
/// </summary>
public interface ISceneActivationHook
{
    void OnSceneActivating(Scene scene);
}
