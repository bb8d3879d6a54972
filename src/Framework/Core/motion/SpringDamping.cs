namespace Corvid.Loomwork.Util;

/// <summary>
/// Stateless step functions that move a value toward a target over one time step: a critically damped
/// approach for numbers, angles (degrees, the short way round) and vectors, and an implicit-Euler damped
/// spring. None of them allocates.
/// </summary>
public static class SpringDamping
{
    /// <summary>2π in single precision.</summary>
    const float TwoPi = 6.2831855f;

    /// <summary>−ln(0.5): turns a half-life into a damping ratio.</summary>
    const float Ln2 = 0.6931472f;

    /// <summary>
    /// With <paramref name="smoothTime"/> 0 or less the value jumps toward the target, at most
    /// <paramref name="maxSpeed"/> × <paramref name="deltaTime"/> when the speed is above 0; otherwise it
    /// approaches smoothly, never faster than <paramref name="maxSpeed"/> when that is above 0, and never passes
    /// the target (passing it stops there with no velocity).
    /// </summary>
    public static float SmoothFloat(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (smoothTime <= 0f) return Jump(current, target - current, ref currentVelocity, maxSpeed, deltaTime);

        // The engine's critically damped step; at a zero step its stop-at-target rule divides 0 by 0.
        float output = Mathf.SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed <= 0f ? float.MaxValue : maxSpeed, deltaTime);
        if (float.IsNaN(currentVelocity)) currentVelocity = 0f;
        return output;
    }

    /// <summary>
    /// <see cref="SmoothFloat"/> on the circle: the approach takes the shorter way round; the returned angle is
    /// not wrapped.
    /// </summary>
    public static float SmoothAngle(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        float delta = ShortestDelta(current, target);
        if (smoothTime <= 0f) return Jump(current, delta, ref currentVelocity, maxSpeed, deltaTime);
        return SmoothFloat(current, current + delta, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }

    /// <summary>Moves by <paramref name="d"/>, at most <paramref name="maxSpeed"/> × the step when the speed is above 0.</summary>
    static float Jump(float current, float d, ref float velocity, float maxSpeed, float deltaTime)
    {
        if (maxSpeed > 0f)
        {
            float limit = maxSpeed * deltaTime;
            d = Mathf.Clamp(d, -limit, limit);
        }
        velocity = deltaTime == 0f ? 0f : d / deltaTime;
        return current + d;
    }

    /// <summary>The signed angle from <paramref name="from"/> to <paramref name="to"/> in (−180, 180].</summary>
    static float ShortestDelta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d < 0f) d += 360f;
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>
    /// <see cref="SmoothFloat"/> on 3D vectors: <paramref name="maxSpeed"/> limits the distance covered per
    /// second, and the approach stops at the target when a step would pass it.
    /// </summary>
    public static Vector3 SmoothVector3(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (smoothTime <= 0f)
        {
            Vector3 d = target - current;
            if (maxSpeed > 0f) d = Vectors.ClampMagnitude(d, maxSpeed * deltaTime);
            currentVelocity = deltaTime == 0f ? Vector3.Zero : d / deltaTime;
            return current + d;
        }

        return Vectors.SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed <= 0f ? float.MaxValue : maxSpeed, deltaTime);
    }

    /// <summary>
    /// One step of a damped spring that oscillates <paramref name="oscFrequency"/> times per second and whose
    /// amplitude halves every <paramref name="oscHalflife"/> seconds; stable for any step length.
    /// </summary>
    public static float OscSpringDamp(float current, float target, ref float velocity, float oscFrequency, float oscHalflife, float deltaTime)
    {
        float omega = TwoPi * oscFrequency;
        return ZetaOmegaSpring(current, target, ref velocity, Ln2 / (omega * oscHalflife), omega, deltaTime);
    }

    /// <inheritdoc cref="OscSpringDamp(float, float, ref float, float, float, float)"/>
    public static Vector2 OscSpringDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float oscFrequency, float oscHalflife, float deltaTime)
    {
        float omega = TwoPi * oscFrequency;
        return ZetaOmegaSpring(current, target, ref velocity, Ln2 / (omega * oscHalflife), omega, deltaTime);
    }

    /// <inheritdoc cref="OscSpringDamp(float, float, ref float, float, float, float)"/>
    public static Vector3 OscSpringDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float oscFrequency, float oscHalflife, float deltaTime)
    {
        float omega = TwoPi * oscFrequency;
        return ZetaOmegaSpring(current, target, ref velocity, Ln2 / (omega * oscHalflife), omega, deltaTime);
    }

    /// <summary>One implicit-Euler step of a spring with the given damping ratio and angular frequency.</summary>
    internal static float ZetaOmegaSpring(float current, float target, ref float velocity, float dampingRatio, float angularFrequency, float deltaTime)
    {
        var k = new SpringStep(dampingRatio, angularFrequency, deltaTime);
        float oldVelocity = velocity;
        velocity = k.Q * (velocity + k.Hw * (target - current));
        return k.Q * (k.F * current + deltaTime * oldVelocity + k.Hhw * target);
    }

    /// <inheritdoc cref="ZetaOmegaSpring(float, float, ref float, float, float, float)"/>
    internal static Vector2 ZetaOmegaSpring(Vector2 current, Vector2 target, ref Vector2 velocity, float dampingRatio, float angularFrequency, float deltaTime)
    {
        var k = new SpringStep(dampingRatio, angularFrequency, deltaTime);
        Vector2 oldVelocity = velocity;
        velocity = k.Q * (velocity + k.Hw * (target - current));
        return k.Q * (k.F * current + deltaTime * oldVelocity + k.Hhw * target);
    }

    /// <inheritdoc cref="ZetaOmegaSpring(float, float, ref float, float, float, float)"/>
    internal static Vector3 ZetaOmegaSpring(Vector3 current, Vector3 target, ref Vector3 velocity, float dampingRatio, float angularFrequency, float deltaTime)
    {
        var k = new SpringStep(dampingRatio, angularFrequency, deltaTime);
        Vector3 oldVelocity = velocity;
        velocity = k.Q * (velocity + k.Hw * (target - current));
        return k.Q * (k.F * current + deltaTime * oldVelocity + k.Hhw * target);
    }

    /// <summary>The coefficients of one implicit spring step: f = 1 + 2hζω, hω², h²ω² and 1 / (f + h²ω²).</summary>
    readonly struct SpringStep
    {
        public readonly float F, Hw, Hhw, Q;

        public SpringStep(float dampingRatio, float angularFrequency, float h)
        {
            F = 1f + 2f * h * dampingRatio * angularFrequency;
            Hw = angularFrequency * angularFrequency * h;
            Hhw = Hw * h;
            Q = 1f / (F + Hhw);
        }
    }
}
