/// <summary>An open socket on the grid: the way it faces and the cell of the piece that owns it.</summary>
public readonly struct ActivePieceVector : IEquatable<ActivePieceVector>
{
    public readonly EdgeSocketDirection direction;
    public readonly ActivePiecePlacement location;

    public ActivePieceVector(EdgeSocketDirection direction, ActivePiecePlacement location)
    {
        this.direction = direction;
        this.location = location;
    }

    /// <summary>The cell the socket faces: <see cref="location"/> plus the step of <see cref="direction"/>.</summary>
    public ActivePiecePlacement EvaluateVector() => location + direction.PlacementOffset();

    public bool Equals(ActivePieceVector other) => direction == other.direction && location == other.location;

    public override bool Equals(object? obj) => obj is ActivePieceVector other && Equals(other);

    /// <summary>The hash of the location alone: location.x + 1000 location.y.</summary>
    public override int GetHashCode() => location.GetHashCode();

    public override string ToString() => $"({direction}, {location})";

    public static bool operator ==(ActivePieceVector a, ActivePieceVector b) => a.Equals(b);

    public static bool operator !=(ActivePieceVector a, ActivePieceVector b) => !a.Equals(b);
}
