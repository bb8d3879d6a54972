/*
 * Stores a rectangle as one corner plus a size and works out edges, corners and center from those
 * four numbers on each access. Setting position or center moves the rectangle, while setting an
 * edge or corner holds the opposite one and changes the size. Nothing forces the size to be
 * positive: a minimum set past the maximum gives a negative width or height.
 */
namespace Engine;

/// <summary>An axis-aligned rectangle: position of its minimum corner, width and height (y up).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static Rect zero => default;

    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public Vector2 position { readonly get => new(x, y); set { x = value.X; y = value.Y; } }
    public Vector2 size { readonly get => new(width, height); set { width = value.X; height = value.Y; } }
    public Vector2 center
    {
        readonly get => new(x + width * 0.5f, y + height * 0.5f);
        // Uses the current size, so set size first when both change; a later size change would
        // shift the center.
        set { x = value.X - width * 0.5f; y = value.Y - height * 0.5f; }
    }
    public Vector2 min { readonly get => new(xMin, yMin); set { xMin = value.X; yMin = value.Y; } }
    public Vector2 max { readonly get => new(xMax, yMax); set { xMax = value.X; yMax = value.Y; } }

    /// <summary>
    /// The old maximum is read before x changes, because xMax is computed from x. With x 2 and
    /// width 3, setting 4 keeps xMax at 5 and leaves width 1.
    /// </summary>
    public float xMin { readonly get => x; set { float oldMax = xMax; x = value; width = oldMax - x; } }
    public float yMin { readonly get => y; set { float oldMax = yMax; y = value; height = oldMax - y; } }
    public float xMax { readonly get => x + width; set => width = value - x; }
    public float yMax { readonly get => y + height; set => height = value - y; }

    /// <summary>
    /// Minimum edges count as inside and maximum edges as outside, so adjoining rectangles do not
    /// both claim their shared border. A zero or negative size contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= xMin && point.X < xMax && point.Y >= yMin && point.Y < yMax;

    /// <summary>
    /// Strict comparisons: rectangles that merely touch do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other) =>
        other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    /// <summary>Point inside the rectangle for normalized coordinates (0,0 = min corner, 1,1 = max corner).</summary>
    public static Vector2 NormalizedToPoint(Rect r, Vector2 normalized) =>
        new(Mathf.Lerp(r.x, r.xMax, normalized.X), Mathf.Lerp(r.y, r.yMax, normalized.Y));

    public static Vector2 PointToNormalized(Rect r, Vector2 point) =>
        new(Mathf.InverseLerp(r.x, r.xMax, point.X), Mathf.InverseLerp(r.y, r.yMax, point.Y));

    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
