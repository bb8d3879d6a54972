namespace Engine;

/// <summary>
/// The forms a shader with lighter forms by height is drawn in (see <see cref="ShaderHeightForms"/>), each drawing the
/// same pixels as the full one in its own band of world heights (see <see cref="HeightBands"/>): the full form
/// anywhere, the deep form below the bands' deep line, the high form above their high line.
/// </summary>
public enum HeightForm
{
    Full,
    Deep,
    High,
}
