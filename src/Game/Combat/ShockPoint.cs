/// <summary>
/// One point of a ground shockwave's path: where it lies on the ground, the ground's normal there, and how far
/// along its wave it lies as a fraction of the wave's length (0 at the start, rising to 1 at the end).
/// </summary>
public readonly record struct ShockPoint(Vector2 Point, Vector2 Normal, float T);
