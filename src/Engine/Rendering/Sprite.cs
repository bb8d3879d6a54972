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

    /// <summary>
    /// A convex outline, counter-clockwise in local units, outside which no filtered sample of the picture reads
    /// anything but fully clear pixels, so that drawing it instead of the quad draws the same; empty when it would
    /// save little (see <see cref="FitOutline"/>). <see cref="OutlineUv"/> holds its texture coordinates.
    /// </summary>
    internal Vector2[] Outline { get; private set; } = [];

    internal Vector2[] OutlineUv { get; private set; } = [];

    /// <summary>The most corners an outline has: the quad's four, each cut by one of four diagonal edges.</summary>
    internal const int MaxOutline = 8;

    /// <summary>Below this share of the quad's area an outline is kept; above it the quad's four corners are cheaper.</summary>
    internal const float OutlineShare = 0.9f;

    /// <summary>
    /// Fits <see cref="Outline"/> to the sprite's pixels (bottom row first, its rectangle's size): the octagon of
    /// axis and diagonal edges about every pixel that is not (0, 0, 0, 0), grown by the reach of bilinear filtering
    /// (one pixel along each axis, two along a diagonal's sum) and cut to the rectangle.
    /// </summary>
    internal void FitOutline(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        Outline = OutlineUv = [];
        if (width != (int)rect.width || height != (int)rect.height || pixels.Length != width * height) return;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        float minSum = float.MaxValue, maxSum = float.MinValue, minDiff = float.MaxValue, maxDiff = float.MinValue;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Color32 c = pixels[x + y * width];
                if ((c.r | c.g | c.b | c.a) == 0) continue;
                float cx = x + 0.5f, cy = y + 0.5f;
                minX = MathF.Min(minX, cx); maxX = MathF.Max(maxX, cx);
                minY = MathF.Min(minY, cy); maxY = MathF.Max(maxY, cy);
                minSum = MathF.Min(minSum, cx + cy); maxSum = MathF.Max(maxSum, cx + cy);
                minDiff = MathF.Min(minDiff, cx - cy); maxDiff = MathF.Max(maxDiff, cx - cy);
            }
        }
        if (minX > maxX) return;
        Span<Vector2> a = stackalloc Vector2[2 * MaxOutline], b = stackalloc Vector2[2 * MaxOutline];
        float x0 = MathF.Max(0f, minX - 1f), x1 = MathF.Min(width, maxX + 1f);
        float y0 = MathF.Max(0f, minY - 1f), y1 = MathF.Min(height, maxY + 1f);
        a[0] = new Vector2(x0, y0); a[1] = new Vector2(x1, y0); a[2] = new Vector2(x1, y1); a[3] = new Vector2(x0, y1);
        int n = 4;
        // Each diagonal slab as two half-planes n·p <= limit.
        n = Clip(a, n, b, new Vector2(-1f, -1f), -(minSum - 2f));
        n = Clip(b, n, a, new Vector2(1f, 1f), maxSum + 2f);
        n = Clip(a, n, b, new Vector2(-1f, 1f), -(minDiff - 2f));
        n = Clip(b, n, a, new Vector2(1f, -1f), maxDiff + 2f);
        if (n < 3 || n > MaxOutline) return;
        float area = 0f;
        for (int i = 0; i < n; i++) area += Cross(a[i], a[(i + 1) % n]);
        if (area * 0.5f > OutlineShare * width * height) return;
        var outline = new Vector2[n];
        var uv = new Vector2[n];
        float inv = 1f / pixelsPerUnit;
        for (int i = 0; i < n; i++)
        {
            outline[i] = (a[i] - pivot) * inv;
            uv[i] = new Vector2((rect.x + a[i].X) / texture.width, (rect.y + a[i].Y) / texture.height);
        }
        Outline = outline;
        OutlineUv = uv;
    }

    static float Cross(Vector2 p, Vector2 q) => p.X * q.Y - p.Y * q.X;

    /// <summary>The convex polygon <paramref name="from"/> cut to the half-plane normal·p ≤ limit, into <paramref name="to"/>.</summary>
    static int Clip(ReadOnlySpan<Vector2> from, int n, Span<Vector2> to, Vector2 normal, float limit)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = from[i], q = from[(i + 1) % n];
            float dp = Vector2.Dot(normal, p) - limit, dq = Vector2.Dot(normal, q) - limit;
            if (dp <= 0f) to[m++] = p;
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f)) to[m++] = p + (q - p) * (dp / (dp - dq));
        }
        return m;
    }

    protected internal override Asset CreateCopy() => new Sprite(texture, rect, pivot, pixelsPerUnit, border) { name = name, Outline = Outline, OutlineUv = OutlineUv };
}
