namespace Corvid.Loomwork.CameraTools;

/// <summary>Angles between rotations, accurate down to the smallest ones (the camera rig's thresholds are a tenth of a degree).</summary>
internal static class CameraAngles
{
    /// <summary>
    /// The angle in degrees that turns <paramref name="from"/> into <paramref name="to"/> the short way round.
    /// Taken from the relative rotation's half-angle with atan2, which stays exact for tiny angles where an
    /// arc cosine of the dot product cannot tell them from zero.
    /// </summary>
    public static float Between(Quaternion from, Quaternion to)
    {
        Quaternion rel = Quaternion.Conjugate(from) * to;
        float sin = MathF.Sqrt(rel.X * rel.X + rel.Y * rel.Y + rel.Z * rel.Z);
        return 2f * MathF.Atan2(sin, MathF.Abs(rel.W)) * Mathf.Rad2Deg;
    }
}
