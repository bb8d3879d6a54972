/// <summary>The opposite of a socket direction and its step on the world-generation grid.</summary>
public static class EdgeSocketDirectionExtensions
{
    public const string UnrecognizedDirection = "Unrecognized direction";

    /// <summary>Up and down swap, left and right swap.</summary>
    public static EdgeSocketDirection GetOppositeDirection(this EdgeSocketDirection direction) => direction switch
    {
        EdgeSocketDirection.FACING_UP => EdgeSocketDirection.FACING_DOWN,
        EdgeSocketDirection.FACING_DOWN => EdgeSocketDirection.FACING_UP,
        EdgeSocketDirection.FACING_LEFT => EdgeSocketDirection.FACING_RIGHT,
        EdgeSocketDirection.FACING_RIGHT => EdgeSocketDirection.FACING_LEFT,
        _ => throw new ArgumentException(UnrecognizedDirection),
    };

    /// <summary>The grid step towards the cell the direction faces: up (0, +1), down (0, -1), left (-1, 0), right (+1, 0).</summary>
    public static ActivePiecePlacement PlacementOffset(this EdgeSocketDirection direction) => direction switch
    {
        EdgeSocketDirection.FACING_UP => new ActivePiecePlacement(0, 1),
        EdgeSocketDirection.FACING_DOWN => new ActivePiecePlacement(0, -1),
        EdgeSocketDirection.FACING_LEFT => new ActivePiecePlacement(-1, 0),
        EdgeSocketDirection.FACING_RIGHT => new ActivePiecePlacement(1, 0),
        _ => throw new ArgumentException(UnrecognizedDirection),
    };
}
