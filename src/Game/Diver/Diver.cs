using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

/// <summary>
/// The player's avatar during a dive: a pooled component on an object with a circle collider and a dynamic
/// body. Once per physics step <see cref="ProcessDive"/> works out the velocity the diver should have at the
/// end of the step, layering the fling (the released drag), the jet (the held drag), gravity above the water,
/// water drag towards the sinking speed and contact friction, each scaled by curves over the time since the
/// last fling, jet, wall contact or knockback; the difference to the body's velocity is applied as one force.
/// The same component runs the dive: <see cref="Dive"/> launches it, <see cref="CancelDive"/> ends it, after
/// which the diver rests, flies back up, returns to its pool and the end-of-dive manager reports the lost dive.
/// The step itself is in <c>Diver.Motion.cs</c>; its contacts (bounces, hard landings, knockback, damage) are
/// handled in <c>Diver.Contacts.cs</c>.
/// </summary>
public partial class Diver : LoomworkReinitializableBehaviour, IPropertySource<HPModule>, IPropertySource<IObservableValue<Vector3>>
{
    /// <summary>Below the sea surface by at least this much, the bubbles stream.</summary>
    const float BubbleDepth = 3f;

    /// <summary>Slower than this, the diver faces south.</summary>
    const float FacingSpeed = 0.1f;

    /// <summary>The layer the diver's light request rules in.</summary>
    const int LightLayer = 1;

    /// <summary>Active only during a dive; the dive camera's target. Its launch position is restored at each launch and it is held still while the diver flies back.</summary>
    [Authored] public GameObject? CameraOverride;

    [LoomworkInject] OrvaneSetting setting = null!;
    [LoomworkInject] PoolingService pool = null!;
    [LoomworkInject] ChangeDirection.Factory factory = null!;
    [LoomworkInject] EndDiveManager endDive = null!;
    [LoomworkInject] LampManager lamp = null!;
    [LoomworkInject] HitpointModuleComponent hpModule = null!;

    /// <summary>The movement tuning, set from the mech by <see cref="Factory.Create"/>.</summary>
    public DiverConfig DiveConfig = new();

    /// <summary>Raised by a plain thrust.</summary>
    public event Action? OnThrust;

    /// <summary>Raised by a super thrust.</summary>
    public event Action? OnSuperThrust;

    [Authored] public BaseDispatcher? OnThrustDispatcher;
    [Authored] public BaseDispatcher? OnSuperThrustDispatcher;
    [Authored] public BaseDispatcher? OnHardLandingDispatcher;
    [Authored] public BaseDispatcher? OnWallBounceDispatcher;
    [Authored] public BaseDispatcher? OnKnockedBackDispatcher;

    /// <summary>Streams bubbles only while the diver is deep in the water.</summary>
    [Authored] public ParticleEmitter? underwaterBubbles;

    CircleCollider2D thisCollider = null!;
    Rigidbody2D thisBody = null!;
    readonly ObservableStruct<Vector3> worldPosition = new(Vector3.Zero);
    PhysicsContactListener2D contactSensor = null!;
    readonly List<Collider2D> touchingCache = new();
    readonly List<Collision2D> collisionInfo = new();
    readonly List<IDiveResponder> responderCache = new();
    readonly ObservableClass<PendingShockwave> pendingShockwave = new();
    ObservableConverter<float, PendingShockwave> pendingShockwavePercent = null!;
    readonly ObservableStruct<bool> isDiving = new(false);
    readonly ObservableStruct<Direction> targetDirection = new(Direction.South);
    readonly ObservableStruct<bool> isInWater = new(true);
    readonly ObservableStruct<bool> isOnGround = new(false);
    readonly ObservableStruct<bool> isJetting = new(false);
    MoveCurves? lastActiveFlingCurves;
    float? lastActiveFlingTime;
    float? lastFlingTime;
    float? lastWallContactTime;
    float? lastJetTime;
    float? lastKnockbackTime;
    Vector2 bounceDeltaVelocity;
    Vector2? pendingFling;
    Vector2? jetDirection;
    Vector3 initialOverridePosition;
    float returnVelocity;
    bool cancelDive;
    Vector2 workingVelocity;
    readonly RaycastHit2D[] extraHits = new RaycastHit2D[10];
    int layerMask;
    LampManagerLens? lampLens;
    readonly HitComparer comparer = new();

    /// <summary>True from <see cref="Dive"/> until the physics step that sees the dive cancelled.</summary>
    public IObservableValue<bool> IsDiving => isDiving;

    /// <summary>The diver's published position: updated at every physics step and every move of the return flight.</summary>
    public IObservableValue<Vector3> WorldPosition => worldPosition;

    /// <summary>South before a launch and after a return; the cardinal direction of the velocity while diving (south when nearly still); north while flying back.</summary>
    public IObservableValue<Direction> TargetDirection => targetDirection;

    public IObservableValue<bool> IsInWater => isInWater;

    public IObservableValue<bool> IsOnGround => isOnGround;

    public IObservableValue<bool> IsJetting => isJetting;

    /// <summary>The charge of a pending shockwave; no value while there is none (always, in this game).</summary>
    public IObservable<float> ShockwaveChargePercent
    {
        get
        {
            Initialize();
            return pendingShockwavePercent;
        }
    }

    /// <summary>The body's velocity, z 0.</summary>
    public Vector3 CurrentVelocity => thisBody.IsAlive() ? new Vector3(thisBody.velocity, 0f) : Vector3.Zero;

    /// <summary>The held drag: direction times strength (length 0 to 1); none while no drag is held.</summary>
    public Vector2? JetDirection => jetDirection;

    /// <summary>The diver's own body.</summary>
    public Rigidbody2D Body
    {
        get
        {
            Initialize();
            return thisBody;
        }
    }

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        pendingShockwavePercent = new ObservableConverter<float, PendingShockwave>(
            static (PendingShockwave p) => (IObservable<float>?)p.ChargePercent, pendingShockwave);
        layerMask = LayerMask.GetMask(GameLayers.Default, GameLayers.Loot, GameLayers.Combat);
        thisCollider = GetComponent<CircleCollider2D>()!;
        if (thisCollider == null)
        {
            Log.Error($"Diver '{name}' has no circle collider; it is given one of radius 0.5.");
            thisCollider = gameObject.AddComponent<CircleCollider2D>();
        }
        thisBody = thisCollider.attachedRigidbody!;
        if (thisBody == null)
        {
            Log.Error($"Diver '{name}' has no body under its collider; it is given a dynamic one without gravity.");
            thisBody = gameObject.AddComponent<Rigidbody2D>();
            thisBody.gravityScale = 0f;
        }
        contactSensor = gameObject.AddComponent<PhysicsContactListener2D>();
        contactSensor.OnCollisionBegin += OnContactBegin;
        if (CameraOverride.IsAlive())
        {
            CameraOverride.SetActive(false);
            initialOverridePosition = CameraOverride.transform.localPosition;
        }
    }

    protected override void Reinitialized()
    {
        base.Reinitialized();
        worldPosition.UpdateValue(transform.position);
    }

    /// <summary>
    /// Launches the diver: it is in the water, diving, neither on the ground nor jetting; the dive routine starts
    /// (its launch and first physics step run at once). The promise resolves when the diver has flown back, just
    /// before it returns to its pool.
    /// </summary>
    public IPromise Dive()
    {
        Initialize();
        var dive = new Deferred();
        isInWater.UpdateValue(true);
        isDiving.UpdateValue(true);
        isOnGround.UpdateValue(false);
        isJetting.UpdateValue(false);
        StartRoutine(DiveRoutine(dive));
        return dive;
    }

    /// <summary>Ends the dive at the end of the routine's next physics step.</summary>
    public void CancelDive() => cancelDive = true;

    /// <summary>True once the dive is cancelled and until it has ended.</summary>
    public bool IsDiveCancelled => cancelDive;

    /// <summary>A released drag (a unit vector from the drag stick), consumed by the next physics step.</summary>
    public void SetPendingFling(Vector2 direction) => pendingFling = direction;

    /// <summary>The held drag (direction times strength), or none; ignored when the diver has no jet.</summary>
    public void SetJet(Vector2? request)
    {
        if (DiveConfig?.JetConfig == null) return;
        jetDirection = request;
    }

    /// <summary>Moves the body to the position's x and y by a kinematic move and publishes the whole position.</summary>
    public void MoveRigidbody(Vector3 position)
    {
        thisBody.MovePosition(position.XY());
        worldPosition.UpdateValue(position);
    }

    /// <summary>Makes the diver's hit points invincible for <paramref name="duration"/> seconds.</summary>
    public void MakeInvincible(float duration) => hpModule.MakeInvincible(duration);

    /// <summary>The diver's hit points: those of the player state's module.</summary>
    public bool TryGetProperty([MaybeNullWhen(false)] out HPModule property)
    {
        if (!hpModule.IsAlive())
        {
            property = null;
            return false;
        }
        property = hpModule.Hitpoints;
        return true;
    }

    /// <summary>The diver's published position.</summary>
    public bool TryGetProperty([MaybeNullWhen(false)] out IObservableValue<Vector3> property)
    {
        property = worldPosition;
        return true;
    }

    // ---------------------------------------------------------------- shared helpers

    /// <summary>
    /// A curve over the seconds since an event: evaluated at (now - mark) when the mark is set; otherwise its
    /// last key's value, or <paramref name="defaultValue"/> when it has no keys (or there is no curve).
    /// </summary>
    public static float EvaluateCurve(float? mark, AnimationCurve? curve, float defaultValue)
    {
        if (curve == null) return defaultValue;
        if (mark is float at) return curve.Evaluate(Time.time - at);
        int n = curve.length;
        return n == 0 ? defaultValue : curve[n - 1].value;
    }

    /// <summary>How much of a floor the collision is: 1 within <c>GroundRangeMinDegrees</c> of up, 0 from <c>GroundRangeMaxDegrees</c> on, linear between.</summary>
    public float CalculateIsFloorAmount(Collision2D collision) =>
        collision.contactCount == 0 ? 0f : FloorAmount(collision.GetContact(0).normal, DiveConfig);

    /// <summary>The floor amount of a contact normal (pointing from the surface towards the diver).</summary>
    internal static float FloorAmount(Vector2 normal, DiverConfig config)
    {
        float angle = Vectors.Angle(Vector2.UnitY, normal);
        return Mathf.InverseLerp(config.GroundRangeMaxDegrees, config.GroundRangeMinDegrees, angle);
    }

    /// <summary>The change from <paramref name="current"/> towards <paramref name="target"/>, at most one fixed step times <paramref name="acceleration"/> long.</summary>
    public static Vector2 CalculateAccelerationTowardsVelocity(Vector2 current, Vector2 target, float acceleration) =>
        Vectors.ClampMagnitude(target - current, Time.fixedDeltaTime * acceleration);

    // ---------------------------------------------------------------- the physics step

    enum CurveKind { GroundFriction, Drag, Gravity }

    static AnimationCurve Pick(MoveCurves curves, CurveKind kind) => kind switch
    {
        CurveKind.GroundFriction => curves.GroundFriction,
        CurveKind.Drag => curves.Drag,
        _ => curves.Gravity,
    };

    /// <summary>The product of one kind of curve over the four events: the last jet, the active fling, the last knockback and the last wall contact.</summary>
    float CurveProduct(CurveKind kind)
    {
        DiverConfig config = DiveConfig;
        float scale = 1f;
        if (config.JetConfig?.DuringAndAfterJettingCurves is MoveCurves jet) scale *= EvaluateCurve(lastJetTime, Pick(jet, kind), 1f);
        if (lastActiveFlingCurves is MoveCurves fling) scale *= EvaluateCurve(lastActiveFlingTime, Pick(fling, kind), 1f);
        if (config.AfterKnockbackCurves is MoveCurves knock) scale *= EvaluateCurve(lastKnockbackTime, Pick(knock, kind), 1f);
        if (config.AfterWallContactCurves is MoveCurves wall) scale *= EvaluateCurve(lastWallContactTime, Pick(wall, kind), 1f);
        return scale;
    }

    internal float GravityScale => isInWater.Current ? 0f : CurveProduct(CurveKind.Gravity);

    internal float DragScale => isInWater.Current ? CurveProduct(CurveKind.Drag) : 0f;

    internal float GroundFrictionScale => CurveProduct(CurveKind.GroundFriction);

    /// <summary>
    /// Fills <see cref="collisionInfo"/> with the collision records of a touching collider that still have contact
    /// points (an exit report keeps its record, without points, until the tracker drops it); false when none do.
    /// </summary>
    bool ListTouchingRecords(Collider2D collider)
    {
        contactSensor.ListCollisionInfo(collider, collisionInfo);
        for (int r = collisionInfo.Count - 1; r >= 0; r--)
            if (collisionInfo[r].contactCount == 0) collisionInfo.RemoveAt(r);
        return collisionInfo.Count > 0;
    }

    // ---------------------------------------------------------------- the dive routine

    IEnumerator DiveRoutine(Deferred dive)
    {
        DiverConfig config = DiveConfig;
        Launch(config);

        while (true)
        {
            ProcessDive();
            if (cancelDive) break;
            yield return WaitForFixedUpdate.Instance;
        }

        isDiving.UpdateValue(false);
        thisBody.bodyType = RigidbodyType2D.Kinematic;
        thisBody.gravityScale = 0f;
        thisBody.velocity = Vector2.Zero;
        yield return new WaitForSeconds(config.MinTimeInEndState);

        // The flight back: the diver rises out of a view that stays where it was.
        pendingShockwave.UpdateValue(null);
        targetDirection.UpdateValue(Direction.North);
        Vector3 heldView = CameraOverride.IsAlive() ? CameraOverride.transform.position : Vector3.Zero;
        returnVelocity = 0f;
        float remaining = config.ReturnToShipDuration;
        while (remaining >= 0f)
        {
            returnVelocity += config.ReturnAcceleration * Time.deltaTime;
            MoveRigidbody(transform.position + new Vector3(0f, returnVelocity, 0f));
            if (CameraOverride.IsAlive()) CameraOverride.transform.position = heldView;
            yield return null;
            remaining -= Time.deltaTime;
        }

        if (CameraOverride.IsAlive()) CameraOverride.SetActive(false);
        lampLens?.Finish();
        lampLens = null;
        dive.Resolve();
        targetDirection.UpdateValue(Direction.South);
        pendingFling = null;
        cancelDive = false;
        pool.Release(this);
        endDive.TriggerDefeat();
    }

    void Launch(DiverConfig config)
    {
        factory.CreateAbilityCanvas(this);
        if (CameraOverride.IsAlive()) CameraOverride.transform.localPosition = initialOverridePosition;
        thisBody.bodyType = RigidbodyType2D.Dynamic;
        thisBody.velocity = targetDirection.Current.ToVector() * config.IdealVelocities.Y;
        if (CameraOverride.IsAlive()) CameraOverride.SetActive(true);
        lastActiveFlingCurves = null;
        lastActiveFlingTime = null;
        lastFlingTime = null;
        lastWallContactTime = null;
        lastJetTime = null;
        lastKnockbackTime = null;
        lampLens?.Finish(); // a launch without a finished return never leaves two requests
        lampLens = lamp.RequestLampOverride(LightLayer, new Vector3(thisBody.position, 0f), config.LightRadius, generateCollider: true);
    }

    // ---------------------------------------------------------------- for tests

    /// <summary>The diver's light request, from the launch to the end of the flight back.</summary>
    internal LampManagerLens? LampLens => lampLens;

    internal Vector2 BounceDeltaVelocity
    {
        get => bounceDeltaVelocity;
        set => bounceDeltaVelocity = value;
    }

    /// <summary>The velocity the latest physics step aimed the body at.</summary>
    internal Vector2 WorkingVelocity => workingVelocity;

    internal float? LastActiveFlingTime => lastActiveFlingTime;
    internal float? LastFlingTime => lastFlingTime;
    internal MoveCurves? LastActiveFlingCurves => lastActiveFlingCurves;
    internal float? LastWallContactTime => lastWallContactTime;
    internal float? LastJetTime => lastJetTime;
    internal float? LastKnockbackTime => lastKnockbackTime;
    internal Vector2? PendingFling => pendingFling;

    /// <summary>Sets the published states as a dive would, without running one.</summary>
    internal void PublishStates(bool diving, bool onGround, bool inWater)
    {
        isDiving.UpdateValue(diving);
        isOnGround.UpdateValue(onGround);
        isInWater.UpdateValue(inWater);
    }
}
