namespace Engine;

/// <summary>
/// A rectangle of a texture (usually a cell of an atlas) drawn as a quad: <see cref="rect"/> in texture
/// pixels (y up from the bottom row), <see cref="pivot"/> in pixels from the rectangle's bottom-left
/// corner (the sprite's local origin), and <see cref="pixelsPerUnit"/> texture pixels per world unit.
/// </summary>
public sealed class Sprite : Asset
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.border = border;
        this.rect = rect;
        pivot = pivotPixels;
        this.pixelsPerUnit = pixelsPerUnit;
        float inv = 1f / pixelsPerUnit;
        LocalMin = -pivotPixels * inv;
        LocalMax = (rect.size - pivotPixels) * inv;
        UvMin = new Vector2(rect.x / texture.width, rect.y / texture.height);
        UvMax = new Vector2(rect.xMax / texture.width, rect.yMax / texture.height);
    }

    /// <summary>
    /// A sprite of <paramref name="rect"/> of the texture, with the pivot given as a fraction of the
    /// rectangle ((0.5, 0.5) is its centre).
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        Create(texture, rect, pivot, pixelsPerUnit, Vector4.Zero);

    /// <summary>
    /// A sprite with borders (left, bottom, right, top, in pixels) that sliced UI images keep unstretched.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentException($"The sprite rectangle {rect} does not lie inside the {texture.width} × {texture.height} texture '{texture.name}'.", nameof(rect));
        if (!(pixelsPerUnit > 0)) throw new ArgumentException("Pixels per unit must be above 0.", nameof(pixelsPerUnit));
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.width || border.Y + border.W > rect.height)
            throw new ArgumentException($"The sprite borders {border} do not fit its {rect.width} × {rect.height} rectangle.", nameof(border));
        return new Sprite(texture, rect, pivot * rect.size, pixelsPerUnit, border) { name = texture.name };
    }

    public Texture2D texture { get; }

    /// <summary>The sprite's rectangle in the texture, in pixels.</summary>
    public Rect rect { get; }

    /// <summary>The same as <see cref="rect"/> (sprites are not trimmed).</summary>
    public Rect textureRect => rect;

    /// <summary>The local origin, in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Borders (left, bottom, right, top) in pixels that a sliced image keeps unstretched.</summary>
    public Vector4 border { get; }

    /// <summary>The quad in local units.</summary>
    public Bounds bounds
    {
        get
        {
            var b = new Bounds();
            b.SetMinMax(new Vector3(LocalMin, 0f), new Vector3(LocalMax, 0f));
            return b;
        }
    }

    internal Vector2 LocalMin { get; }
    internal Vector2 LocalMax { get; }
    internal Vector2 UvMin { get; }
    internal Vector2 UvMax { get; }

    protected internal override Asset CreateCopy() => new Sprite(texture, rect, pivot, pixelsPerUnit, border) { name = name };
}
