/// <summary>A hexagonal grid placed in the plane: its orientation, the cell size along x and y, and where cell (0, 0, 0) lies.</summary>
public readonly struct HexLayout
{
    public readonly HexOrientation orientation;
    public readonly Vector2 size;
    public readonly Vector2 origin;

    public HexLayout(HexOrientation orientation_, Vector2 size_, Vector2 origin_)
    {
        orientation = orientation_;
        size = size_;
        origin = origin_;
    }

    /// <summary>Pointy cells of size 1 with cell (0, 0, 0) at the origin.</summary>
    public static readonly HexLayout Default = new(HexOrientation.Pointy, Vector2.One, Vector2.Zero);
}
