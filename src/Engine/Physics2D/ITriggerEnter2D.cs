namespace Engine;

/// <summary>
/// Receives a trigger contact (either collider is a trigger, two triggers included) of a collider on its
/// object, or of a collider attached to its body, in the physics step in which it begins to touch. The argument is the other collider.
/// </summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}
