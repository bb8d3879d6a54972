namespace Engine;

/// <summary>
/// Receives a trigger contact (either collider is a trigger, two triggers included) of a collider on its
/// object, or of a collider attached to its body, after the physics step in which it stops touching, or once its collider was disabled or destroyed. The argument is the other collider.
/// </summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
