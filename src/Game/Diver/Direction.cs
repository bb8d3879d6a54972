/// <summary>The eight ways the diver can face or be pushed, with fixed values.</summary>
public enum Direction
{
    North = 0,
    South = 1,
    West = 2,
    East = 3,
    Northeast = 4,
    Northwest = 5,
    Southeast = 6,
    Southwest = 7,
}
