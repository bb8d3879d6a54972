namespace Engine;

/// <summary>
/// Receives an overlap of a 3D trigger with another 3D collider (one of them on its object, or attached
/// to its body) after every physics step in which it keeps overlapping. The argument is the other collider.
/// </summary>
public interface ITriggerStay
{
    void OnTriggerStay(Collider other);
}
