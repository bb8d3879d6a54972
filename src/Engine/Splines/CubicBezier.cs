namespace Engine.Splines;

/// <summary>Cubic Bézier arithmetic on four control points (p0, p1, p2, p3) and a local parameter u in 0..1.</summary>
internal static class CubicBezier
{
    public static Vector3 Position(in Vector3 p0, in Vector3 p1, in Vector3 p2, in Vector3 p3, float u)
    {
        float v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }

    public static Vector3 Derivative(in Vector3 p0, in Vector3 p1, in Vector3 p2, in Vector3 p3, float u)
    {
        float v = 1f - u;
        return 3f * (v * v * (p1 - p0) + 2f * v * u * (p2 - p1) + u * u * (p3 - p2));
    }

    public static Vector3 SecondDerivative(in Vector3 p0, in Vector3 p1, in Vector3 p2, in Vector3 p3, float u) =>
        6f * ((1f - u) * (p2 - 2f * p1 + p0) + u * (p3 - 2f * p2 + p1));

    /// <summary>
    /// The unit direction of travel at u. Where the derivative vanishes (a handle of zero length at an
    /// end), the limit direction is taken from the higher derivatives, then from the chord.
    /// </summary>
    public static Vector3 Direction(in Vector3 p0, in Vector3 p1, in Vector3 p2, in Vector3 p3, float u)
    {
        Vector3 d = Derivative(p0, p1, p2, p3, u);
        float scale = MathF.Max(1e-12f, (p3 - p0).LengthSquared() + (p1 - p0).LengthSquared() + (p2 - p3).LengthSquared());
        if (d.LengthSquared() > 1e-10f * scale) return Vector3.Normalize(d);
        // Near a vanishing derivative B'(u + h) ~ h B''(u): approaching the end from below flips the sign.
        Vector3 second = SecondDerivative(p0, p1, p2, p3, u);
        if (u >= 1f) second = -second;
        if (second.LengthSquared() > 1e-10f * scale) return Vector3.Normalize(second);
        Vector3 chord = p3 - p0;
        return chord.LengthSquared() > 1e-20f ? Vector3.Normalize(chord) : Vector3.Zero;
    }

    // Five-point Gauss-Legendre nodes and weights on [-1, 1].
    static readonly float[] Nodes = [0f, -0.5384693101056831f, 0.5384693101056831f, -0.9061798459386640f, 0.9061798459386640f];
    static readonly float[] Weights = [0.5688888888888889f, 0.4786286704993665f, 0.4786286704993665f, 0.2369268850561891f, 0.2369268850561891f];

    /// <summary>Arc length of the curve between local parameters <paramref name="u0"/> and <paramref name="u1"/>.</summary>
    public static float Length(in Vector3 p0, in Vector3 p1, in Vector3 p2, in Vector3 p3, float u0, float u1)
    {
        float half = 0.5f * (u1 - u0), mid = 0.5f * (u1 + u0);
        float sum = 0f;
        for (int i = 0; i < 5; i++)
            sum += Weights[i] * Derivative(p0, p1, p2, p3, mid + half * Nodes[i]).Length();
        return sum * half;
    }
}
