/// <summary>
/// One cell of a hexagonal grid in cube coordinates. Cells made by the grid arithmetic keep q + r + s = 0; the
/// three-value constructor stores what it is given.
/// </summary>
public readonly struct HexCubeCoordinate : IEquatable<HexCubeCoordinate>
{
    public readonly int q;
    public readonly int r;
    public readonly int s;

    public HexCubeCoordinate(int q, int r, int s)
    {
        this.q = q;
        this.r = r;
        this.s = s;
    }

    /// <summary>The cell (q, r, -q - r).</summary>
    public HexCubeCoordinate(int q, int r) : this(q, r, -q - r) { }

    public bool Equals(HexCubeCoordinate other) => q == other.q && r == other.r && s == other.s;

    public override bool Equals(object? obj) => obj is HexCubeCoordinate other && Equals(other);

    /// <summary>q + 91 · r · s, wrapping: cheap, and distinct enough for the cells of one screen.</summary>
    public override int GetHashCode() => unchecked(q + 91 * r * s);

    public static bool operator ==(HexCubeCoordinate a, HexCubeCoordinate b) => a.Equals(b);

    public static bool operator !=(HexCubeCoordinate a, HexCubeCoordinate b) => !a.Equals(b);

    public static HexCubeCoordinate operator +(HexCubeCoordinate a, HexCubeCoordinate b) => new(a.q + b.q, a.r + b.r, a.s + b.s);

    public static HexCubeCoordinate operator -(HexCubeCoordinate a, HexCubeCoordinate b) => new(a.q - b.q, a.r - b.r, a.s - b.s);

    public override string ToString() => $"({q}, {r}, {s})";

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every cell within <see cref="HexCoordinateExtensions.ToHexRadius"/>
    /// of <paramref name="mapRadius"/> rings of the cell under <paramref name="pos"/>: q offset ascending, then r offset.
    /// </summary>
    public static void InRadius(Vector2 pos, float mapRadius, HexLayout layout, ICollection<HexCubeCoordinate> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        HexCubeCoordinate c = pos.ToHex(layout);
        int n = mapRadius.ToHexRadius(layout);
        for (int dq = -n; dq <= n; dq++)
        {
            int from = Math.Max(-n, -dq - n), to = Math.Min(n, n - dq);
            for (int dr = from; dr <= to; dr++) results.Add(new HexCubeCoordinate(c.q + dq, c.r + dr, c.s - dq - dr));
        }
    }

    /// <summary>
    /// The cells of <see cref="InRadius(Vector2, float, HexLayout, ICollection{HexCubeCoordinate})"/>, in the same
    /// order, produced as they are asked for; each enumeration starts over from the first cell.
    /// </summary>
    public static IEnumerable<HexCubeCoordinate> InRadius(Vector2 pos, float mapRadius, HexLayout layout)
    {
        HexCubeCoordinate c = pos.ToHex(layout);
        int n = mapRadius.ToHexRadius(layout);
        for (int dq = -n; dq <= n; dq++)
        {
            int from = Math.Max(-n, -dq - n), to = Math.Min(n, n - dq);
            for (int dr = from; dr <= to; dr++) yield return new HexCubeCoordinate(c.q + dq, c.r + dr, c.s - dq - dr);
        }
    }
}
