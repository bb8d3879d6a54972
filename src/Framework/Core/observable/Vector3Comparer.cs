namespace Corvid.Loomwork.Util;

/// <summary>Vectors are equal when their squared distance is below the single-precision square of 1e-5 (NaN never equal).</summary>
public sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    /// <summary>1e-5 squared in single precision (the literal 1e-10f would round one step higher).</summary>
    public const float SqrDistanceBelow = 9.99999944e-11f;

    public bool Equals(Vector3 x, Vector3 y)
    {
        float dx = x.X - y.X, dy = x.Y - y.Y, dz = x.Z - y.Z;
        float sqrDistance = dx * dx + dy * dy + dz * dz;
        return sqrDistance < SqrDistanceBelow;
    }

    public int GetHashCode(Vector3 value) => value.GetHashCode();
}
