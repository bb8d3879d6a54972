using System.Collections;
using Corvid.Loomwork.Util;

/// <summary>
/// A beam weapon on a combatant's object. While a target of a side it attacks is in its sensor circle, within
/// the activation range and not behind a wall, it locks onto the first such target and burns it: every
/// <see cref="onFiringTimeLimiter"/> seconds of physics time a thin box is swept from the firing point to
/// the target, hurting every attackable combat body on the way (at most 20). It publishes the locked
/// target's aim point, fires its dispatchers when it starts, keeps and stops firing, and keeps the beam's
/// art for as long as its combat routine runs.
/// <para>
/// Whenever the combat routine stops (its sensor empties, the owner leaves combat, the object goes back to
/// its pool, is switched off or destroyed), a running fire ends with <see cref="onEndFiring"/>, the art goes back
/// to its template's pool, the lock is cleared and the routine is forgotten, so the next contact starts a new one.
/// </para>
/// </summary>
public class BeamWeapon : LoomworkInitializableBehaviour, IWeapon
{
    public const int MaxHits = 20;
    const string WallLayer = GameLayers.Default;
    const float ClearLineFraction = 0.99f;
    const float StripThickness = 0.01f;

    static readonly WaitForFixedUpdate AfterPhysicsStep = new();
    static readonly Func<ITargetable, IWeaponsTarget> AimPointOf = static t => new WeaponsTargetWrapper(t);

    [LoomworkInject] IFactionProvider factionProvider = null!;
    [LoomworkInject] ICombatant myCombatant = null!;
    [LoomworkInject] BeamArtObserver.Factory factory = null!;

    /// <summary>Distance from the weapon's position to its firing point, toward the target.</summary>
    [Authored] public float firingDistanceOffset;

    [Authored] public BeamWeaponProfile? profile;

    /// <summary>Seconds after each enable before the weapon may fight.</summary>
    [Authored] public float initializationTime;

    [Authored] public BaseDispatcher? onStartFiring;
    [Authored] public BaseDispatcher? onFiring;
    [Authored] public BaseDispatcher? onEndFiring;

    /// <summary>Seconds between damage ticks.</summary>
    [Authored] public float onFiringTimeLimiter = 0.1f;

    CombatTargetContactListener contactListener = null!;
    CircleCollider2D sensor = null!;
    Routine? combatRoutine;
    Routine? warmUp;
    readonly RaycastHit2D[] hits = new RaycastHit2D[MaxHits];
    int wallLayerMask;
    int targetLayerMask;
    BeamArtObserver? beamArt;
    readonly List<ITargetable> contactList = new();
    readonly ObservableClass<ITargetable> latestTarget = new();
    readonly ObservableConverter<IWeaponsTarget, ITargetable> targetWrapper;
    readonly PhysicsZoneHandlerBase<Collider2D, Collision2D, ITargetable>.PhysicsZoneEventHandler newContact;
    bool listening;
    bool firing;

    // The combat routine's state.
    ITargetable? currentTarget;
    ITargetable? lastTarget;
    float fireEventTimer;
    Vector2 firingPosition;

    public BeamWeapon()
    {
        targetWrapper = new ObservableConverter<IWeaponsTarget, ITargetable>(AimPointOf, latestTarget);
        newContact = OnNewContact;
    }

    /// <summary>The locked target's aim point, or nothing.</summary>
    public virtual IObservable<IWeaponsTarget> Target => targetWrapper;

    /// <summary>The locked target, or none.</summary>
    public IObservableValue<ITargetable> LatestTarget => latestTarget;

    /// <summary>The firing point: with a locked target, the weapon's position moved <see cref="firingDistanceOffset"/> toward it.</summary>
    public Vector3 Origin
    {
        get
        {
            Vector3 p = transform.position;
            if (!latestTarget.TryGetCurrentValue(out ITargetable? locked)) return p;
            Vector3 to = locked.InterpolatedPosition - p;
            float length = to.Length();
            return length > 0f ? p + to / length * firingDistanceOffset : p;
        }
    }

    /// <summary>Whether a combat routine runs now.</summary>
    public bool InCombat => combatRoutine is { IsRunning: true };

    /// <summary>Whether the weapon fires now (between its start and end of firing).</summary>
    public bool IsFiring => firing;

    /// <summary>The art of the running combat routine, or none.</summary>
    public BeamArtObserver? BeamArt => beamArt;

    public CircleCollider2D Sensor => sensor;

    /// <summary>
    /// Replaces the profile and sets the sensor's radius to its range. A running routine reads the new range,
    /// width and damage from its next step on but keeps its art; the next routine uses the new art.
    /// </summary>
    public void SetBeamProfile(BeamWeaponProfile? newProfile)
    {
        if (newProfile == null)
        {
            Log.Error($"BeamWeapon '{name}': SetBeamProfile was given no profile; the weapon keeps its profile.");
            return;
        }
        profile = newProfile;
        if (sensor.IsAlive()) sensor.radius = newProfile.range;
        factory?.Prepare(newProfile.beamArt);
    }

    /// <summary>The transform of the collider nearest the weapon (the earlier one on a tie), or none for an empty list.</summary>
    public Transform? GetClosestTarget(List<Collider2D> targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        Vector3 p = transform.position;
        for (int i = 0; i < targets.Count; i++)
        {
            Collider2D c = targets[i];
            if (!c.IsAlive()) continue;
            float d = Vector3.DistanceSquared(c.transform.position, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c.transform;
            }
        }
        return best;
    }

    protected override void Initialized()
    {
        base.Initialized();
        if (profile == null)
        {
            Log.Error($"BeamWeapon '{name}' has no profile; it fights with the default one and draws no beam.");
            profile = new BeamWeaponProfile { name = "Default" };
        }
        FactionProfile? own = factionProvider.Faction;
        wallLayerMask = LayerMask.GetMask(WallLayer);
        targetLayerMask = TargetLayers(own);
        sensor = WeaponSensors.AddSensor(this, own, profile.range, out contactListener);
        myCombatant.RegisterWeapon(this);
        factory.Prepare(profile.beamArt);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (!listening)
        {
            contactListener.OnPlayerEnteredZone += newContact;
            listening = true;
        }
        warmUp = StartRoutine(WarmUp());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!HasStarted) return;
        if (listening)
        {
            contactListener.OnPlayerEnteredZone -= newContact;
            listening = false;
        }
        // Switching the object off (or destroying it) stops its routines: the combat routine ends here.
        if (!gameObject.activeInHierarchy || IsDestroyed) StopCombat();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopCombat();
        targetWrapper.Detach();
    }

    /// <summary>Engine message sent when the weapon's object goes back to a pool.</summary>
    void OnEnterPool() => StopCombat();

    void OnNewContact(PhysicsZoneHandlerEventInfo<ITargetable> info)
    {
        if (combatRoutine is { IsRunning: true }) return;
        Routine started = StartRoutine(Combat());
        combatRoutine = started.IsRunning ? started : null;
    }

    IEnumerator WarmUp()
    {
        yield return new WaitForSeconds(initializationTime);
        warmUp = null;
    }

    IEnumerator Combat()
    {
        while (warmUp is { IsRunning: true }) yield return null;
        if (!myCombatant.IsInCombat.Current)
        {
            EndRoutine();
            yield break;
        }
        beamArt = factory.Create(this, profile!.beamArt);
        currentTarget = null;
        fireEventTimer = 0f;
        while (true)
        {
            lastTarget = currentTarget;
            contactListener.ListPlayersTouching(contactList);
            if (contactList.Count == 0)
            {
                if (lastTarget != null) EndFiring();
                break;
            }
            currentTarget = ChooseTarget();
            if (currentTarget != null)
            {
                latestTarget.UpdateValue(currentTarget);
                if (lastTarget == null) StartFiring();
                Tick(currentTarget);
            }
            else
            {
                latestTarget.UpdateValue(null);
                fireEventTimer = 0f;
                if (lastTarget != null) EndFiring();
            }
            yield return AfterPhysicsStep;
            if (!myCombatant.IsInCombat.Current) break;
        }
        EndRoutine();
    }

    /// <summary>The first touching target, in contact order, that the weapon may lock (see the class summary).</summary>
    ITargetable? ChooseTarget()
    {
        FactionProfile? own = factionProvider.Faction;
        Vector2 p = Flat(transform.position);
        for (int i = 0; i < contactList.Count; i++)
        {
            ITargetable candidate = contactList[i];
            if (!FactionMap.WillAttack(own, candidate.Faction)) continue;
            Vector2 offset = Flat(candidate.Position.Current) - p;
            float length = offset.Length();
            float d = length - firingDistanceOffset;
            if (d < 0f) continue;
            if (d >= profile!.activationRange && !ReferenceEquals(candidate, currentTarget)) continue;
            Vector2 unit = length > 0f ? offset / length : Vector2.Zero;
            Vector2 origin = p + unit * firingDistanceOffset;
            RaycastHit2D wall = Physics2D.Raycast(origin, unit, d, wallLayerMask);
            if (wall.collider != null && wall.fraction <= ClearLineFraction) continue;
            firingPosition = origin;
            return candidate;
        }
        return null;
    }

    /// <summary>Counts down to the next damage tick; a tick sweeps the strip and hurts what it hits for the time since the last one.</summary>
    void Tick(ITargetable target)
    {
        fireEventTimer -= Time.fixedDeltaTime;
        if (fireEventTimer > 0f) return;
        if (onFiring.IsAlive()) onFiring.Dispatch();
        Vector2 to = Flat(target.Position.Current) - firingPosition;
        float distance = to.Length();
        Vector2 direction = distance > 0f ? to / distance : Vector2.Zero;
        float angle = MathF.Atan2(to.Y, to.X) * Mathf.Rad2Deg;
        int n = Physics2D.BoxCastNonAlloc(firingPosition, new Vector2(StripThickness, profile!.width), angle, direction, hits, distance, targetLayerMask);
        float damage = (MathF.Abs(fireEventTimer) + onFiringTimeLimiter) * profile.damagePerSecond;
        FactionProfile? own = factionProvider.Faction;
        for (int i = 0; i < n; i++)
        {
            Collider2D? hit = hits[i].collider;
            hits[i] = default;
            if (!hit.IsAlive()) continue;
            ITargetable? struck = hit.gameObject.GetComponent<ITargetable>();
            if (struck == null || !FactionMap.WillAttack(own, struck.Faction)) continue;
            struck.Property()?.Damage(damage, new HitSource(gameObject));
        }
        fireEventTimer = onFiringTimeLimiter;
    }

    void StartFiring()
    {
        firing = true;
        if (onStartFiring.IsAlive()) onStartFiring.Dispatch();
    }

    void EndFiring()
    {
        if (!firing) return;
        firing = false;
        if (onEndFiring.IsAlive()) onEndFiring.Dispatch();
    }

    /// <summary>Stops a running combat routine from outside it and clears what it held.</summary>
    void StopCombat()
    {
        Routine? running = combatRoutine;
        if (running != null && running.IsRunning) running.Stop();
        EndRoutine();
    }

    /// <summary>What every end of the combat routine does: firing ends, the art goes, the lock is cleared and the routine is forgotten.</summary>
    void EndRoutine()
    {
        combatRoutine = null;
        EndFiring();
        BeamArtObserver? art = beamArt;
        beamArt = null;
        if (art.IsAlive()) art.Remove();
        currentTarget = null;
        lastTarget = null;
        fireEventTimer = 0f;
        latestTarget.UpdateValue(null);
        contactList.Clear();
    }

    int TargetLayers(FactionProfile? own)
    {
        int mask = 0;
        if (own == null) return mask;
        for (int i = 0; i < own.WillTarget.Count; i++)
        {
            FactionProfile? targeted = own.WillTarget[i];
            if (targeted == null) continue;
            int layer = LayerMask.NameToLayer(targeted.CombatTargetLayer);
            if (layer >= 0) mask |= 1 << layer;
            else Log.Error($"BeamWeapon '{name}': the faction '{targeted.name}' names the combat-body layer \"{targeted.CombatTargetLayer}\", which does not exist; the beam cannot hurt it.");
        }
        return mask;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
