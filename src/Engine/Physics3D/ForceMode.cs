namespace Engine;

/// <summary>How a force reaches a 3D body (kept for callers; the 3D world has no dynamics).</summary>
public enum ForceMode
{
    Force = 0,
    Impulse = 1,
    VelocityChange = 2,
    Acceleration = 5,
}
