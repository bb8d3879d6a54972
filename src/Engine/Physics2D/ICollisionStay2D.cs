namespace Engine;

/// <summary>
/// Receives a solid contact of a collider on its object, or of a collider attached to its body, after every physics step in which it keeps touching (sleeping bodies included).
/// The collision is seen from the receiver's side: its normals point at the receiver. The report is
/// reused by the engine: copy what must outlive the callback.
/// </summary>
public interface ICollisionStay2D
{
    void OnCollisionStay2D(Collision2D collision);
}
