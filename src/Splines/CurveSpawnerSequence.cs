namespace Corvid.Curlicue;

/// <summary>
/// One entry of a <see cref="CurlicueCurveSpawner"/>'s sequence: the template copied (none: the walk goes
/// on without a copy), the length walked along the offset path before it is placed, and the twist
/// multiplied into the running twist before it is placed. The very first copy of a layout uses neither.
/// </summary>
[Serializable]
public sealed class CurveSpawnerSequence
{
    public GameObject? Prefab;
    public float Distance;
    public Vector3 Twist;
}
