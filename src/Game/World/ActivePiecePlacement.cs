/// <summary>
/// One cell of the world-generation grid. Cell (x, y) lies at world position (30 x, 30 y), a cell being 30
/// units wide and high.
/// </summary>
public readonly struct ActivePiecePlacement : IComparable<ActivePiecePlacement>, IComparable, IEquatable<ActivePiecePlacement>
{
    /// <summary>Width and height of a cell in world units.</summary>
    public const float CellSize = 30f;

    public readonly int x;
    public readonly int y;

    public ActivePiecePlacement(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>The cell a world point lies in: the one whose middle is nearest.</summary>
    public static ActivePiecePlacement Of(Vector2 at) => new((int)MathF.Round(at.X / CellSize), (int)MathF.Round(at.Y / CellSize));

    /// <summary>The world position of the cell's middle.</summary>
    public Vector2 Middle => new(CellSize * x, CellSize * y);

    /// <summary>Steps between the two cells along the grid: |dx| + |dy|.</summary>
    public int Distance(ActivePiecePlacement other) => Math.Abs(x - other.x) + Math.Abs(y - other.y);

    /// <summary>Orders by x, then by y.</summary>
    public int CompareTo(ActivePiecePlacement other)
    {
        int byX = x.CompareTo(other.x);
        return byX != 0 ? byX : y.CompareTo(other.y);
    }

    /// <summary>Compares with a boxed placement; anything else is refused with an exception.</summary>
    public int CompareTo(object? obj) => obj is ActivePiecePlacement other
        ? CompareTo(other)
        : throw new ArgumentException("Can only compare with an ActivePiecePlacement.", nameof(obj));

    public bool Equals(ActivePiecePlacement other) => x == other.x && y == other.y;

    public override bool Equals(object? obj) => obj is ActivePiecePlacement other && Equals(other);

    /// <summary>x + 1000 y: distinct cells may share a hash code, for example (1000, 0) and (0, 1).</summary>
    public override int GetHashCode() => unchecked(x + 1000 * y);

    public override string ToString() => $"({x}, {y})";

    public static ActivePiecePlacement operator +(ActivePiecePlacement a, ActivePiecePlacement b) => new(a.x + b.x, a.y + b.y);

    public static ActivePiecePlacement operator -(ActivePiecePlacement a, ActivePiecePlacement b) => new(a.x - b.x, a.y - b.y);

    public static bool operator ==(ActivePiecePlacement a, ActivePiecePlacement b) => a.Equals(b);

    public static bool operator !=(ActivePiecePlacement a, ActivePiecePlacement b) => !a.Equals(b);

    public static bool operator <(ActivePiecePlacement a, ActivePiecePlacement b) => a.CompareTo(b) < 0;

    public static bool operator >(ActivePiecePlacement a, ActivePiecePlacement b) => a.CompareTo(b) > 0;

    public static bool operator <=(ActivePiecePlacement a, ActivePiecePlacement b) => a.CompareTo(b) <= 0;

    public static bool operator >=(ActivePiecePlacement a, ActivePiecePlacement b) => a.CompareTo(b) >= 0;
}
