/// <summary>The ranges a bob-and-weave ellipse is drawn from: radii, period (seconds) and tilt (degrees).</summary>
[Serializable]
public class BobAndWeaveConfig
{
    public float MinXRadius = 0.5f;
    public float MaxXRadius = 1f;
    public float MinYRadius = 0.5f;
    public float MaxYRadius = 1f;
    public float MinPeriod = 3.5f;
    public float MaxPeriod = 5f;
    public float MinTiltAngle;
    public float MaxTiltAngle = 360f;

    /// <summary>
    /// A new ellipse from four draws of the global generator, in this order: tilt, x radius, y radius, period.
    /// Its first semi-axis is x radius × y radius and its second the x radius, so the y radius enters only
    /// through the product (with the defaults the first lies in [0.25, 1] and the second in [0.5, 1]).
    /// </summary>
    public BobAndWeaver CreateRandomizedWeaver()
    {
        float tilt = Random.Range(MinTiltAngle, MaxTiltAngle);
        float xRadius = Random.Range(MinXRadius, MaxXRadius);
        float yRadius = Random.Range(MinYRadius, MaxYRadius);
        float period = Random.Range(MinPeriod, MaxPeriod);
        return new BobAndWeaver(tilt, xRadius * yRadius, xRadius, period);
    }
}
