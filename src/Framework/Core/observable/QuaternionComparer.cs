namespace Corvid.Loomwork.Util;

/// <summary>
/// Rotations are equal when their four-component dot product is above 0.999999; q and -q (the same
/// rotation) therefore differ, and NaN is never equal.
/// </summary>
public sealed class QuaternionComparer : IEqualityComparer<Quaternion>
{
    public const float DotAbove = 0.999999f;

    public bool Equals(Quaternion x, Quaternion y)
    {
        float dot = x.X * y.X + x.Y * y.Y + x.Z * y.Z + x.W * y.W;
        return dot > DotAbove;
    }

    public int GetHashCode(Quaternion value) => value.GetHashCode();
}
