/// <summary>
/// One tilted ellipse of a bob-and-weave motion and the phase on it: the point runs once round the
/// ellipse per <see cref="period"/>, counter-clockwise before the tilt.
/// </summary>
public struct BobAndWeaver
{
    /// <summary>The time of one turn, in seconds.</summary>
    public readonly float period;

    /// <summary>The ellipse's shape: the scale (x range, y range, 1), then the tilt about the z axis.</summary>
    public readonly Matrix4x4 mat;

    /// <summary>The phase, from 0 to <see cref="period"/>.</summary>
    public float TimeInPeriod;

    /// <param name="tilt">The ellipse's tilt in degrees.</param>
    public BobAndWeaver(float tilt, float xRange, float yRange, float period)
    {
        this.period = period;
        mat = Matrix4x4.CreateScale(xRange, yRange, 1f) * Matrix4x4.CreateRotationZ(tilt * Mathf.Deg2Rad);
        TimeInPeriod = 0f;
    }

    /// <summary>The point of the ellipse at the current phase, relative to its centre.</summary>
    public readonly Vector3 Offset
    {
        get
        {
            // An ellipse without a period stays at its first point.
            float a = period > 0f ? 2f * MathF.PI * TimeInPeriod / period : 0f;
            return Vector3.Transform(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), mat);
        }
    }

    /// <summary>Moves the phase on by <paramref name="step"/> seconds, wrapping at the period.</summary>
    public void AdvancePeriod(float step) => TimeInPeriod = period > 0f ? (TimeInPeriod + step) % period : 0f;
}
