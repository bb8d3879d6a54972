namespace Engine;

/// <summary>
/// Receives an overlap of a 3D trigger with another 3D collider (one of them on its object, or attached
/// to its body) after the physics step in which it begins to overlap. The argument is the other collider.
/// </summary>
public interface ITriggerEnter
{
    void OnTriggerEnter(Collider other);
}
