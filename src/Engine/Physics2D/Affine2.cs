namespace Engine;

/// <summary>
/// A 2D affine map p → (p.x·M11 + p.y·M21 + X, p.x·M12 + p.y·M22 + Y): a collider's local plane
/// expressed in the frame of the physics body that carries its shapes.
/// </summary>
internal readonly struct Affine2
{
    public readonly float M11, M12, M21, M22, X, Y;

    public Affine2(float m11, float m12, float m21, float m22, float x, float y)
    {
        M11 = m11; M12 = m12; M21 = m21; M22 = m22; X = x; Y = y;
    }

    public static Affine2 Identity => new(1, 0, 0, 1, 0, 0);

    public Vector2 Apply(Vector2 p) => new(p.X * M11 + p.Y * M21 + X, p.X * M12 + p.Y * M22 + Y);

    /// <summary>The larger stretch of the two axes (used to scale radii).</summary>
    public float MaxScale()
    {
        float sx = MathF.Sqrt(M11 * M11 + M12 * M12);
        float sy = MathF.Sqrt(M21 * M21 + M22 * M22);
        return MathF.Max(sx, sy);
    }

    /// <summary>
    /// The map from a transform's local plane into a frame at <paramref name="framePosition"/> turned by
    /// <paramref name="frameRadians"/> (the frame has no scale).
    /// </summary>
    public static Affine2 FromTransform(Transform t, Vector2 framePosition, float frameRadians)
    {
        Matrix4x4 m = t.localToWorldMatrix;
        float c = MathF.Cos(frameRadians), s = MathF.Sin(frameRadians);
        // world = local × M (row vectors); frame = R(-θ)(world - p)
        float wx = m.M41 - framePosition.X, wy = m.M42 - framePosition.Y;
        return new Affine2(
            c * m.M11 + s * m.M12, -s * m.M11 + c * m.M12,
            c * m.M21 + s * m.M22, -s * m.M21 + c * m.M22,
            c * wx + s * wy, -s * wx + c * wy);
    }

    public bool NearlyEquals(in Affine2 o)
    {
        const float e = 1e-5f;
        return MathF.Abs(M11 - o.M11) < e && MathF.Abs(M12 - o.M12) < e && MathF.Abs(M21 - o.M21) < e
            && MathF.Abs(M22 - o.M22) < e && MathF.Abs(X - o.X) < e && MathF.Abs(Y - o.Y) < e;
    }
}
