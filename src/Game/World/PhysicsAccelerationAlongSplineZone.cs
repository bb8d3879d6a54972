using Engine.Splines;

/// <summary>
/// A current along a spline: a push along the spline's direction of travel and a pull towards the curve,
/// each limited by a force that depends on the distance from the spline.
/// <para>
/// Each push is the body's mass × a speed term ÷ step, clamped to its limit. The speed term is
/// Clamp(min, max, speed) read as written: with the minimum below the maximum (the usual case) it is the
/// maximum speed, so the push is a steady one (20 along the spline with the defaults, for any body heavier
/// than 1/30) whatever the body's speed. Bodies in the current need drag to settle at a speed. Tangents and
/// positions are the spline's own-space values; the body's velocity is taken in world axes.
/// </para>
/// </summary>
public class PhysicsAccelerationAlongSplineZone : PhysicsZone
{
    [Authored] public SplineBase? Spline;
    [Authored] public float MaxForceAlong = 20f;
    [Authored] public float MaxForceTowards = 20f;
    [Authored] public float MinVelocityAlong;
    [Authored] public float MaxVelocityAlong = 10f;
    [Authored] public float MinVelocityTowards;
    [Authored] public float MaxVelocityTowards = 10f;

    /// <summary>The distance (world units) at which the two curves below reach their last key.</summary>
    [Authored] public float MaxDistance = 1f;

    /// <summary>Factor of <see cref="MaxForceAlong"/> by distance ÷ <see cref="MaxDistance"/>.</summary>
    [Authored] public AnimationCurve ForceAlongByDistance = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    /// <summary>Factor of <see cref="MaxForceTowards"/> by distance ÷ <see cref="MaxDistance"/>.</summary>
    [Authored] public AnimationCurve ForceTowardsByDistance = AnimationCurve.Linear(0.2f, 0f, 1f, 1f);

    /// <summary>Whether a body moving against the spline is pushed the way it moves (else always the spline's way).</summary>
    [Authored] public bool Bidirectional = true;

    protected override bool CanAct(float step) => base.CanAct(step) && Ready(Spline);

    protected override void Act(Rigidbody2D body, float step)
    {
        SplineBase spline = Spline!;
        Vector2 v = body.velocity;
        Vector3 p = spline.transform.InverseTransformPoint(new Vector3(body.position, 0f));
        float f = spline.GetNearestT(p);
        Vector2 w = (spline.GetPositionFast(f) - p).XY();
        float r = Mathf.InverseLerp(0f, MaxDistance, w.Length());

        Vector2 t = TangentAt(spline, f);
        if (Vector2.Dot(t, v) < 0f && Bidirectional) t = -t;
        float alongLimit = ForceAlongByDistance.Evaluate(r) * MaxForceAlong;
        float alongTerm = Mathf.Clamp(MinVelocityAlong, MaxVelocityAlong, Vector2.Dot(t, v));
        float alongForce = Mathf.Clamp(body.mass * alongTerm / step, -alongLimit, alongLimit);

        Vector2 n = new(-t.Y, t.X);
        if (Vector2.Dot(w, n) < 0f) n = -n;
        float crossLimit = ForceTowardsByDistance.Evaluate(r) * MaxForceTowards;
        float crossTerm = Mathf.Clamp(MinVelocityTowards, MaxVelocityTowards, Vector2.Dot(n, v));
        float crossForce = Mathf.Clamp(body.mass * crossTerm / step, -crossLimit, crossLimit);

        body.AddForce(t * alongForce + n * crossForce);
    }
}
