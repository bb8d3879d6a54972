namespace Engine;

/// <summary>
/// Receives a trigger contact (either collider is a trigger, two triggers included) of a collider on its
/// object, or of a collider attached to its body, after every physics step in which it keeps touching (sleeping bodies included). The argument is the other collider.
/// </summary>
public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}
