namespace Engine;

/// <summary>
/// Receives an overlap of two solid 3D colliders (one on its object, or attached to its body) after every physics step in which it keeps overlapping.
/// The report is reused by the engine: copy what must outlive the callback.
/// </summary>
public interface ICollisionStay
{
    void OnCollisionStay(Collision collision);
}
