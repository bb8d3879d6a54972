/// <summary>The planar angle arithmetic the facing components share.</summary>
internal static class FacingMath
{
    /// <summary>The angle in degrees of the direction from <paramref name="from"/> to <paramref name="to"/> in the plane.</summary>
    public static float AngleTo(Vector3 from, Vector3 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X) * Mathf.Rad2Deg;

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> are further apart than <paramref name="threshold"/>.</summary>
    public static bool MovedBeyond(Vector3 a, Vector3 b, float threshold) => Vector3.Distance(a, b) > threshold;
}
