/// <summary>The side of a level piece an edge socket sits on, and so the way it faces.</summary>
public enum EdgeSocketDirection
{
    FACING_UP = 0,
    FACING_DOWN = 1,
    FACING_LEFT = 2,
    FACING_RIGHT = 3,
}
