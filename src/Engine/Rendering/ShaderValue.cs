namespace Engine;

/// <summary>
/// One value for a shader property: a float (in <see cref="Vector"/>.X), a vector or colour, a matrix
/// (row-vector convention, like every matrix in the engine's API), a texture, or an enabled keyword.
/// </summary>
public readonly struct ShaderValue
{
    public readonly ShaderValueKind Kind;
    public readonly Vector4 Vector;
    public readonly Matrix4x4 Matrix;
    public readonly Texture? Texture;

    ShaderValue(ShaderValueKind kind, Vector4 vector, Matrix4x4 matrix, Texture? texture)
    {
        Kind = kind;
        Vector = vector;
        Matrix = matrix;
        Texture = texture;
    }

    public float Float => Vector.X;

    public static ShaderValue FromFloat(float value) => new(ShaderValueKind.Float, new Vector4(value, 0f, 0f, 0f), default, null);
    public static ShaderValue FromVector(Vector4 value) => new(ShaderValueKind.Vector, value, default, null);
    public static ShaderValue FromMatrix(in Matrix4x4 value) => new(ShaderValueKind.Matrix, default, value, null);
    public static ShaderValue FromTexture(Texture? value) => new(ShaderValueKind.Texture, default, default, value);
    public static ShaderValue KeywordOn => new(ShaderValueKind.Keyword, Vector4.One, default, null);
}
