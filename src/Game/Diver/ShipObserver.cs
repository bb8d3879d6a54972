using Corvid.Loomwork.Util;

/// <summary>
/// The surface ship above the outpost's launch point: it glides after the focus point (critically damped), rides the
/// level's sea waves, faces the way it moves, and carries the lowest lamp light (layer -1, under every other
/// request), which shows whenever no dive lights the world.
/// </summary>
public class ShipObserver : LoomworkInitializableBehaviour, ILateUpdate
{
    /// <summary>The lamp layer of the ship's light: below every other request.</summary>
    public const int LampLayer = -1;

    /// <summary>The art, mirrored to face the way the ship moves.</summary>
    [Authored] public Transform? ArtComp;

    /// <summary>Smooth time (s) of the glide after the focus point.</summary>
    [Authored] public float PositionSmoothTime = 0.1f;

    /// <summary>The radius of the ship's light.</summary>
    [Authored] public float LightRadius = 3f;

    [LoomworkInject] Outpost outpost = null!;
    [LoomworkInjectOptional] OrvaneSetting? setting = null;
    [LoomworkInject] LampManager lamp = null!;

    Rigidbody2D? body;
    Vector3 smoothDampedPos;
    Vector3 velocity;
    LampManagerLens? lampLens;

    /// <summary>The ship's light request while it is enabled.</summary>
    public LampManagerLens? LampLens => lampLens;

    /// <summary>The damper's velocity: which way the ship is going.</summary>
    public Vector3 Velocity => velocity;

    protected override void Initialized()
    {
        base.Initialized();
        body = GetComponent<Rigidbody2D>();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        Vector3 focus = outpost.FocusPoint;
        Vector3 at = focus + WaveOffset(focus.X);
        transform.position = at;
        if (body != null) body.position = new Vector2(at.X, at.Y);
        smoothDampedPos = focus;
        velocity = Vector3.Zero;
        if (lampLens != null || !lamp.IsAlive()) return;
        lampLens = lamp.RequestLampOverride(LampLayer, transform.position, LightRadius, false);
        lamp.JumpToTargetLampPosition();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LampManagerLens? lens = lampLens;
        lampLens = null;
        lens?.Finish();
    }

    public void LateUpdate()
    {
        if (!HasStarted || !outpost.IsAlive()) return;
        smoothDampedPos = Vectors.SmoothDamp(smoothDampedPos, outpost.FocusPoint, ref velocity, PositionSmoothTime, float.PositiveInfinity, Time.deltaTime);
        Vector3 to = smoothDampedPos + WaveOffset(smoothDampedPos.X);
        if (body != null) body.MovePosition(new Vector2(to.X, to.Y));
        else transform.position = new Vector3(to.X, to.Y, transform.position.Z);
        lampLens?.Update(transform.position, LightRadius);
        Face();
    }

    /// <summary>Mirrors the art to face left while going left faster than 0.01, right while going right; it keeps its facing in between.</summary>
    void Face()
    {
        if (ArtComp == null) return;
        Vector3 scale = ArtComp.localScale;
        float x = scale.X;
        if (velocity.X < -0.01f) x = -MathF.Abs(scale.X);
        else if (velocity.X > 0.01f) x = MathF.Abs(scale.X);
        if (x != scale.X) ArtComp.localScale = new Vector3(x, scale.Y, scale.Z);
    }

    Vector3 WaveOffset(float x) => setting.IsAlive() ? setting.CalculateWaveOffset(x) : Vector3.Zero;
}
