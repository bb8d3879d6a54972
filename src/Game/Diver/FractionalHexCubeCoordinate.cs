/// <summary>A point of the plane in cube units of a hexagonal grid (s = -q - r for points the grid arithmetic makes).</summary>
public readonly struct FractionalHexCubeCoordinate
{
    public readonly float q;
    public readonly float r;
    public readonly float s;

    public FractionalHexCubeCoordinate(float q_, float r_, float s_)
    {
        q = q_;
        r = r_;
        s = s_;
    }

    public static implicit operator FractionalHexCubeCoordinate(HexCubeCoordinate h) => new(h.q, h.r, h.s);

    public override string ToString() => $"({q}, {r}, {s})";
}
