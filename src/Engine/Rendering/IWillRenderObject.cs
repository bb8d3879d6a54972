namespace Engine;

/// <summary>
/// Implemented by components that must prepare the renderer on their object right before a camera draws
/// it (for example, write its property block). Called once per camera that will draw the renderer, with
/// <see cref="Camera.current"/> set to that camera, and only while the component is enabled.
/// </summary>
public interface IWillRenderObject
{
    void OnWillRenderObject();
}
