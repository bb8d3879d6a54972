namespace Engine;

/// <summary>
/// Receives an overlap of two solid 3D colliders (one on its object, or attached to its body) after the physics step in which it stops overlapping, or once its collider was disabled or destroyed.
/// The report is reused by the engine: copy what must outlive the callback.
/// </summary>
public interface ICollisionExit
{
    void OnCollisionExit(Collision collision);
}
