/// <summary>
/// How a hexagonal grid is turned: the forward matrix (f0 f1 / f2 f3, cell to plane), the backward matrix
/// (b0 b1 / b2 b3, plane to cell) and the corner angle the orientation starts from, in sixths of a turn.
/// </summary>
public readonly struct HexOrientation
{
    public readonly float f0, f1, f2, f3;
    public readonly float b0, b1, b2, b3;
    public readonly float startAngle;

    public HexOrientation(float f0_, float f1_, float f2_, float f3_, float b0_, float b1_, float b2_, float b3_, float start_angle_)
    {
        f0 = f0_;
        f1 = f1_;
        f2 = f2_;
        f3 = f3_;
        b0 = b0_;
        b1 = b1_;
        b2 = b2_;
        b3 = b3_;
        startAngle = start_angle_;
    }

    const float Sqrt3 = 1.7320508f, HalfSqrt3 = 0.8660254f, ThirdSqrt3 = 0.57735026f, TwoThirds = 0.6666667f, MinusThird = -0.33333334f;

    /// <summary>Cells with a corner at the top: rows run along x.</summary>
    public static readonly HexOrientation Pointy = new(Sqrt3, HalfSqrt3, 0f, 1.5f, ThirdSqrt3, MinusThird, 0f, TwoThirds, 0.5f);

    /// <summary>Cells with a flat top: columns run along y.</summary>
    public static readonly HexOrientation Flat = new(1.5f, 0f, HalfSqrt3, Sqrt3, TwoThirds, 0f, MinusThird, ThirdSqrt3, 0f);
}
