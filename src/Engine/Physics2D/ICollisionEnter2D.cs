namespace Engine;

/// <summary>
/// Receives a solid contact of a collider on its object, or of a collider attached to its body, in the physics step in which it begins to touch.
/// The collision is seen from the receiver's side: its normals point at the receiver. The report is
/// reused by the engine: copy what must outlive the callback.
/// </summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}
