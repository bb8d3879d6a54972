namespace Engine;

/// <summary>
/// Implemented by components that want to hear when the renderer on their object becomes visible to
/// some camera, or is no longer visible to any. The notices reach disabled components too (a component
/// that switched itself off while unseen can switch itself on again).
/// </summary>
public interface IVisibilityListener
{
    void OnBecameVisible() { }
    void OnBecameInvisible() { }
}
