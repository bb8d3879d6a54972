namespace Engine.UI;

/// <summary>
/// One thing to draw for the UI. Corners are screen pixels (origin bottom-left, y up), counterclockwise
/// from the element's bottom-left: bottom-right, top-right, top-left (a rotated element gives a rotated
/// quad; a radial fill repeats its last corner to make a triangle of the same turn). Uvs are normalized
/// with (0, 0) at the texture's bottom-left. A text run's box is its line box: the text starts at its
/// top-left corner <see cref="P3"/> and runs towards <see cref="P2"/>; <see cref="FontSize"/> is in
/// screen pixels, and the characters are laid out (wrapped and aligned) already. The colour is final (tint and group alpha applied).
/// When <see cref="Clipped"/> is set, nothing outside <see cref="ClipRect"/> (screen pixels) may show.
/// <see cref="W0"/> to <see cref="W3"/> are the same corners in world space, for drawing camera and world
/// canvases through their camera (on an overlay canvas world units are screen pixels).
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;

    /// <summary>The canvas (a root canvas, or a nested one that sorts itself) this command belongs to.</summary>
    public Canvas Canvas;

    /// <summary>The graphic that made the command.</summary>
    public Graphic Source;

    public Vector2 P0, P1, P2, P3;
    public Vector3 W0, W1, W2, W3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Color;

    /// <summary>The texture of a quad; none for a plain coloured quad.</summary>
    public Texture? Texture;

    /// <summary>The material of a quad; none for the UI's default material.</summary>
    public Material? Material;

    public bool Clipped;
    public Rect ClipRect;

    /// <summary>The characters of a text run.</summary>
    public ReadOnlyMemory<char> Text;
    public float FontSize;
    public bool Bold;
}
