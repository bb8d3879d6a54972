/// <summary>
/// Conversions between plane positions and cells of a hexagonal grid in cube coordinates: plane to fractional cube
/// through the layout's backward matrix, cube to plane through its forward matrix, rounding to the containing cell by
/// the largest rounding error, and a plane radius as a number of cell rings.
/// </summary>
public static class HexCoordinateExtensions
{
    /// <summary>The point at 60° from the x axis on a unit circle, as 32-bit constants.</summary>
    static readonly Vector2 RingProbe = new(0.49999997f, 0.86602545f);

    /// <summary>The fractional cube point of plane point <paramref name="p"/>.</summary>
    public static FractionalHexCubeCoordinate ToFractionalHex(this Vector2 p, HexLayout layout)
    {
        HexOrientation o = layout.orientation;
        float x = (p.X - layout.origin.X) / layout.size.X;
        float y = (p.Y - layout.origin.Y) / layout.size.Y;
        float q = o.b0 * x + o.b1 * y;
        float r = o.b2 * x + o.b3 * y;
        return new FractionalHexCubeCoordinate(q, r, -q - r);
    }

    /// <summary>The cell that holds (p.x, p.y), as a fractional coordinate with whole values; z is ignored.</summary>
    public static FractionalHexCubeCoordinate ToFractionalHex(this Vector3 p, HexLayout layout) => p.ToHex(layout);

    /// <summary>The cell that contains <paramref name="h"/>: each axis rounded (halves to even), the axis with the largest error recomputed from the other two.</summary>
    public static HexCubeCoordinate RoundToInt(this FractionalHexCubeCoordinate h)
    {
        int q = (int)MathF.Round(h.q, MidpointRounding.ToEven);
        int r = (int)MathF.Round(h.r, MidpointRounding.ToEven);
        int s = (int)MathF.Round(h.s, MidpointRounding.ToEven);
        float dq = MathF.Abs(q - h.q), dr = MathF.Abs(r - h.r), ds = MathF.Abs(s - h.s);
        if (dq > dr && dq > ds) q = -r - s;
        else if (dr > ds) r = -q - s;
        else s = -q - r;
        return new HexCubeCoordinate(q, r, s);
    }

    /// <summary>The cell under plane point <paramref name="p"/>.</summary>
    public static HexCubeCoordinate ToHex(this Vector2 p, HexLayout layout) => p.ToFractionalHex(layout).RoundToInt();

    /// <summary>The cell under (p.x, p.y); z is ignored.</summary>
    public static HexCubeCoordinate ToHex(this Vector3 p, HexLayout layout) => new Vector2(p.X, p.Y).ToHex(layout);

    /// <summary>The plane position of <paramref name="h"/>.</summary>
    public static Vector2 ToWorld(this FractionalHexCubeCoordinate h, HexLayout layout)
    {
        HexOrientation o = layout.orientation;
        float x = o.f0 * h.q + o.f1 * h.r;
        float y = o.f2 * h.q + o.f3 * h.r;
        return new Vector2(layout.origin.X + layout.size.X * x, layout.origin.Y + layout.size.Y * y);
    }

    /// <summary>The plane position of the centre of cell <paramref name="h"/>.</summary>
    public static Vector2 ToWorld(this HexCubeCoordinate h, HexLayout layout) => ((FractionalHexCubeCoordinate)h).ToWorld(layout);

    /// <summary>
    /// How many rings of cells round a centre cell a circle of <paramref name="radius"/> spans: the r of the cell
    /// under the point at 60° on that circle (with the default layout, the nearest whole number to 0.57735 · radius).
    /// The layout's origin is subtracted as for any point, so it is meant for layouts at the origin.
    /// </summary>
    public static int ToHexRadius(this float radius, HexLayout layout) => (radius * RingProbe).ToHex(layout).r;
}
