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
    /// </summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 180f) * 0.5f);
        float nf = near - far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / nf, -1f,
            0f, 0f, 2f * far * near / nf, 0f);
    }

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
