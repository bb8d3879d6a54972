using Engine.Splines;

/// <summary>
/// A speed lane: speeds bodies up along the spline's direction of travel (whichever way along it they
/// move), within a speed band, and never across it.
/// </summary>
public class PhysicsAccelerationTowardsSplineZone : PhysicsZone
{
    [Authored] public SplineBase? Spline;
    [Authored] public float Force = 200f;
    [Authored] public float MinVelocity;
    [Authored] public float MaxVelocity = 100f;

    /// <summary>Force factor by where the along speed lies between <see cref="MinVelocity"/> (0) and <see cref="MaxVelocity"/> (1).</summary>
    [Authored] public AnimationCurve ForceByVelocity = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    /// <summary>Kept with the authored data; the step does not read it.</summary>
    [Authored] public float MaxDistance = 1f;

    /// <summary>Kept with the authored data; the step does not read it.</summary>
    [Authored] public AnimationCurve ForceByDistance = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    protected override bool CanAct(float step) => base.CanAct(step) && Ready(Spline);

    protected override void Act(Rigidbody2D body, float step)
    {
        SplineBase spline = Spline!;
        Vector2 v = body.velocity;
        Vector2 t = TangentAt(spline, spline.GetNearestT(new Vector3(body.position, 0f), Space.World));
        if (Vector2.Dot(t, v) < 0f) t = -t;

        float d = Vector2.Dot(v, t);
        Vector2 along = t * d;
        float a = ForceByVelocity.Evaluate(Mathf.InverseLerp(MinVelocity, MaxVelocity, d));
        Vector2 dv = t * (a * Force * step);
        float k = Mathf.Sign(a * Force);
        // The along velocity with the step's change, not the change alone.
        float m = (along + dv).Length();

        float g = 1f;
        float mass = body.mass;
        if (d > 0f) g = PhysicsAccelerationZone.SpeedRatio(d, MinVelocity, MaxVelocity, (d + k * m / mass) / d);
        body.AddForce(along * (g - 1f) / step * mass);
    }
}
