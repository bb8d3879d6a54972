namespace Engine;

/// <summary>One finger on the screen in this frame: screen pixels with the origin at the bottom left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;

    /// <summary>How far it moved since the last frame.</summary>
    public Vector2 deltaPosition;

    public TouchPhase phase;
}
