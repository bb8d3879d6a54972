namespace Engine;

/// <summary>
/// Receives an overlap of two solid 3D colliders (one on its object, or attached to its body) after the physics step in which it begins to overlap.
/// The report is reused by the engine: copy what must outlive the callback.
/// </summary>
public interface ICollisionEnter
{
    void OnCollisionEnter(Collision collision);
}
