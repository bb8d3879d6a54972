/// <summary>
/// The two paths of one ground shockwave. Both waves start at the same point and run in opposite directions
/// along the ground; each list begins at the start point. Lengths are in world units.
/// </summary>
public readonly record struct ShockwaveInfo(
    float LowerShockwaveLength,
    IReadOnlyList<ShockPoint>? LowerShockwave,
    float UpperShockwaveLength,
    IReadOnlyList<ShockPoint>? UpperShockwave);
