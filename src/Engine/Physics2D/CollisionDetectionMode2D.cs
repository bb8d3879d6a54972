namespace Engine;

/// <summary>Whether a fast dynamic body is also swept against other dynamic bodies (static ones always are).</summary>
public enum CollisionDetectionMode2D
{
    Discrete = 0,
    Continuous = 1,
}
