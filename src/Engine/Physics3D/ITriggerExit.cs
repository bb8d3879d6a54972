namespace Engine;

/// <summary>
/// Receives an overlap of a 3D trigger with another 3D collider (one of them on its object, or attached
/// to its body) after the physics step in which it stops overlapping, or once its collider was disabled or destroyed. The argument is the other collider.
/// </summary>
public interface ITriggerExit
{
    void OnTriggerExit(Collider other);
}
