namespace Engine;

/// <summary>
/// Receives a solid contact of a collider on its object, or of a collider attached to its body, after the physics step in which it stops touching, or once its collider was disabled or destroyed.
/// The collision is seen from the receiver's side: its normals point at the receiver. The report is
/// reused by the engine: copy what must outlive the callback.
/// </summary>
public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}
