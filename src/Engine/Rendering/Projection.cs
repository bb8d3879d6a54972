namespace Engine;

/// <summary>
/// Projection matrices in the engine's row-vector convention (<c>Vector4.Transform(p, m)</c>), mapping
/// a right-handed view space (looking down −z) to OpenGL clip space (depth −1 at near, 1 at far).
/// Each is the transpose of the textbook column-vector matrix.
/// </summary>
public static class Projection
{
    /// <summary>
    /// The standard perspective projection: with f = 1 / tan(fov / 2), the column-vector rows (f/aspect, 0, 0, 0),
    /// (0, f, 0, 0), (0, 0, (far + near) / (near − far), 2 far near / (near − far)), (0, 0, −1, 0).
    /// The matrix stays finite where the formula is not: a field of view of 0 (or less) is taken as
    /// <see cref="MinimumFieldOfView"/> (nothing off the axis is inside), and equal near and far distances
    /// give zero depth terms.
    /// </summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float fov = fieldOfViewDegrees > MinimumFieldOfView ? fieldOfViewDegrees : MinimumFieldOfView;
        float f = 1f / MathF.Tan(fov * (MathF.PI / 180f) * 0.5f);
        float nf = near - far;
        float depthScale = nf != 0f ? (far + near) / nf : 0f, depthOffset = nf != 0f ? 2f * far * near / nf : 0f;
        return new Matrix4x4(
            f / (aspect != 0f ? aspect : 1f), 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, depthScale, -1f,
            0f, 0f, depthOffset, 0f);
    }

    /// <summary>The narrowest field of view (degrees) a perspective projection is made with.</summary>
    public const float MinimumFieldOfView = 1e-4f;

    /// <summary>An orthographic projection of the box left..right, bottom..top, −near..−far.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        float rl = right - left, tb = top - bottom, fn = far - near;
        return new Matrix4x4(
            2f / rl, 0f, 0f, 0f,
            0f, 2f / tb, 0f, 0f,
            0f, 0f, -2f / fn, 0f,
            -(right + left) / rl, -(top + bottom) / tb, -(far + near) / fn, 1f);
    }
}
