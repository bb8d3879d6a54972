/// <summary>
/// Speeds bodies up (or, with a negative force, slows them down) along their own motion, within a speed
/// band: each step the speed changes by <see cref="Force"/> × <see cref="ForceByVelocity"/> × step ÷ mass,
/// never past <see cref="MaxVelocity"/> from below nor past <see cref="MinVelocity"/> from above. A speed
/// already outside the band is not pushed further out; a body at rest gets no force.
/// </summary>
public class PhysicsAccelerationZone : PhysicsZone
{
    [Authored] public float Force = 200f;
    [Authored] public float MinVelocity;
    [Authored] public float MaxVelocity = 100f;

    /// <summary>Force factor by where the speed lies between <see cref="MinVelocity"/> (0) and <see cref="MaxVelocity"/> (1).</summary>
    [Authored] public AnimationCurve ForceByVelocity = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    protected override void Act(Rigidbody2D body, float step)
    {
        Vector2 v = body.velocity;
        float s = v.Length();
        if (s <= 0f) return;

        float a = ForceByVelocity.Evaluate(Mathf.InverseLerp(MinVelocity, MaxVelocity, s));
        float change = (v.Normalized() * (a * Force * step)).Length();
        float k = Mathf.Sign(a * Force);
        float mass = body.mass;
        float g = SpeedRatio(s, MinVelocity, MaxVelocity, (s + k * change / mass) / s);
        body.AddForce(v * (g - 1f) / step * mass);
    }

    /// <summary>
    /// The factor that takes a speed <paramref name="s"/> (above 0) to <paramref name="wanted"/> × s, held
    /// below <paramref name="max"/> unless it was above already, and above <paramref name="min"/> unless it
    /// was below already.
    /// </summary>
    internal static float SpeedRatio(float s, float min, float max, float wanted) =>
        MathF.Min(MathF.Max(1f, max / s), MathF.Max(MathF.Min(1f, min / s), wanted));
}
