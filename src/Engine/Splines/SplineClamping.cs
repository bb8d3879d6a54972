namespace Engine.Splines;

/// <summary>What a walk along a spline does when it passes an end.</summary>
public enum SplineClamping
{
    /// <summary>Stop at the end.</summary>
    Clamp,
    /// <summary>Carry on from the other end.</summary>
    Loop,
    /// <summary>Turn round and walk back.</summary>
    PingPong,
}
