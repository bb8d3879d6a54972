using Corvid.Loomwork.Util;

/// <summary>
/// Picks the diver's sprite, facing, tilt and speed trail every frame after the frame's updates. A fast move
/// latches a charge (the charging sprite, tilted along the move, with the trail fading in) that holds while the
/// diver keeps its speed and heading; otherwise the diver stands or slides on the ground, turns while jetting or
/// changing course, and sinks. It lives on a child of the pooled diver and keeps its state across dives.
/// </summary>
public class DiverAnimationController : LoomworkInitializableBehaviour, ILateUpdate
{
    /// <summary>Trail fractions beyond these snap to none or full.</summary>
    const float TrailSnapLow = 0.01f, TrailSnapHigh = 0.99f;

    /// <summary>Facing turns only for horizontal speeds beyond this.</summary>
    const float FacingSpeed = 0.01f;

    /// <summary>Tilt of the turning sprite (degrees).</summary>
    [Authored] public float TurningRotationOffset = 45f;

    /// <summary>Added to the charge tilt (degrees).</summary>
    [Authored] public float ChargingRotationOffset = -90f;

    /// <summary>Velocity of plain sinking.</summary>
    [Authored] public Vector2 SinkingVelocity = new(0f, -2f);

    /// <summary>Base horizontal flip of the sprite.</summary>
    [Authored] public bool InvertX;

    /// <summary>Dispatched when a charge latches while jetting.</summary>
    [Authored] public BaseDispatcher? OnJetLatch;

    [LoomworkInject] Diver diver = null!;

    bool facingRight = true;
    bool chargeIsLatched = true;
    Vector3 lastVelocity, latchedVelocity;

    /// <summary>The object's own sprite renderer, found at initialization.</summary>
    public SpriteRenderer? SpriteRenderer;

    /// <summary>The speed trail.</summary>
    [Authored] public TrailRenderer? TrailRenderer;

    /// <summary>Longest trail time (seconds).</summary>
    [Authored] public float MaxTrailTime = 0.5f;

    /// <summary>Smooth times of the trail's fade in and out.</summary>
    [Authored] public float TrailTimeSmoothing = 0.1f, TrailTimeOutSmoothing = 0.4f;

    float trailElapsed, trailPercent, targetTrailPercent, trailVelocity;
    GradientAlphaKey[] originalGradientAlphas = [];
    GradientAlphaKey[] keyCache = [];

    public bool FacingRight => facingRight;
    public bool ChargeIsLatched => chargeIsLatched;
    public Vector3 LatchedVelocity => latchedVelocity;
    public float TrailPercent => trailPercent;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        SpriteRenderer = GetComponent<SpriteRenderer>();
        if (TrailRenderer.IsAlive())
        {
            originalGradientAlphas = new GradientAlphaKey[TrailRenderer.gradientAlphaKeyCount];
            TrailRenderer.CopyGradientAlphaKeys(originalGradientAlphas);
            keyCache = new GradientAlphaKey[originalGradientAlphas.Length];
        }
    }

    public void LateUpdate()
    {
        if (!HasStarted || !diver.IsAlive()) return;
        DiverArtConfig? art = diver.DiveConfig?.ArtConfig;
        if (art == null) return;
        Vector3 v = diver.CurrentVelocity;
        Vector2 v2 = v.XY();
        float speed = v2.Length();
        bool wasLatched = chargeIsLatched;
        Vector2? jet = diver.JetDirection;

        // 1. Holding a latch.
        bool holding = false;
        if (chargeIsLatched)
        {
            if (speed <= art.ChargingVelocityThreshold || Vectors.Angle(v2, latchedVelocity.XY()) > art.ChargingToleranceDegrees)
                chargeIsLatched = false;
            else
                holding = true;
        }

        // 2. Latching.
        if (!holding && !chargeIsLatched)
        {
            bool test = jet is Vector2 held && Vectors.Angle(held.Normalized(), v2.Normalized()) < art.ChargingToleranceDegrees;
            if (!test) test = speed > lastVelocity.XY().Length() || Vector2.Dot(v2, lastVelocity.XY()) < 0.9f;
            if (test && speed > art.ChargingVelocityThreshold)
            {
                chargeIsLatched = true;
                latchedVelocity = v;
            }
        }

        // 3. A latch under a held jet follows the jet.
        if (chargeIsLatched && jet is Vector2 request)
        {
            latchedVelocity = new Vector3(request * Vector2.Dot(request.Normalized(), v2), 0f);
            if (!wasLatched && OnJetLatch.IsAlive()) OnJetLatch.Dispatch();
        }

        // 4-5. Memory and facing.
        lastVelocity = v;
        if (v.X < -FacingSpeed) facingRight = false;
        else if (v.X > FacingSpeed) facingRight = true;

        // 6. Sprite, tilt and flip.
        Sprite? sprite;
        float tilt = 0f;
        bool flip = false;
        if (!diver.IsDiving.Current)
        {
            sprite = art.Sinking;
        }
        else if (diver.IsOnGround.Current)
        {
            sprite = MathF.Abs(v.X) > art.SlidingVelocityThreshold ? art.Damaged : art.Standing;
        }
        else if (chargeIsLatched)
        {
            sprite = art.Charging;
            tilt = MathF.Atan2(latchedVelocity.Y, latchedVelocity.X) * Mathf.Rad2Deg + (facingRight ? 0f : 180f) + ChargingRotationOffset;
            flip = facingRight;
        }
        else if (jet.HasValue || Vector2.Distance(v2, SinkingVelocity) > art.TurningVelocityThreshold)
        {
            sprite = art.Turning;
            tilt = facingRight ? TurningRotationOffset : -TurningRotationOffset;
        }
        else
        {
            sprite = art.Sinking;
        }

        // 7. Apply.
        if (SpriteRenderer.IsAlive())
        {
            SpriteRenderer.sprite = sprite;
            SpriteRenderer.flipX = InvertX != flip;
            SpriteRenderer.flipY = flip;
        }
        Vector3 scale = transform.localScale;
        scale.X = facingRight ? MathF.Abs(scale.X) : -MathF.Abs(scale.X);
        transform.localScale = scale;
        transform.localRotation = Rotation.Z(tilt);

        // 8. Trail.
        UpdateTrail(chargeIsLatched && diver.IsInWater.Current);
    }

    void UpdateTrail(bool on)
    {
        float target = on ? 1f : 0f;
        float before = trailPercent;
        float dt = Time.deltaTime;
        trailPercent = Mathf.SmoothDamp(trailPercent, target, ref trailVelocity, on ? TrailTimeSmoothing : TrailTimeOutSmoothing, float.PositiveInfinity, dt);
        TrailRenderer? trail = TrailRenderer.IsAlive() ? TrailRenderer : null;
        if (trailPercent < TrailSnapLow)
        {
            trailPercent = 0f;
            trailElapsed = 0f;
            if (trail != null) trail.time = 0f;
        }
        else
        {
            if (trailPercent > TrailSnapHigh) trailPercent = 1f;
            trailElapsed += dt;
            if (trail != null) trail.time = MathF.Min(MaxTrailTime, trailElapsed);
        }
        if (target > targetTrailPercent) trail?.Clear();
        targetTrailPercent = target;
        if (trail == null || trailPercent == before) return;
        for (int i = 0; i < keyCache.Length; i++)
            keyCache[i] = new GradientAlphaKey(originalGradientAlphas[i].alpha * trailPercent, originalGradientAlphas[i].time);
        trail.SetGradientAlphaKeys(keyCache);
    }
}
