using System.Collections;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;

/// <summary>
/// A projectile weapon on a combatant's object. Once a target of a side it aims at enters its sensor circle, it
/// picks the nearest one it can see within its turning limit, aims at it for the profile's seek time (aim indicators
/// fill up, and the unit may hold its position), locks the aim, fires a clip of bursts (projectiles, build waves,
/// units) with an arc swept across the clip, and reloads before the next aim. It publishes its aim point as
/// <see cref="Target"/>.
/// <para>
/// The whole cycle runs in one routine paced by the physics step with a time budget of its own
/// (<see cref="DecrementTimer"/>): timers shorter than a step expire at the right sub-step without waiting a
/// whole step each, and ten expiries in a row that leave time in the step end the routine with
/// <see cref="HotLoopMessage"/>. However the routine ends (its sensor empties with no reload pending, the owner
/// is out of combat, the guard throws, the weapon is switched off), the indicators go, a position hold is
/// released, the published target is emptied and the routine is forgotten, so the next contact starts a new one.
/// </para>
/// </summary>
public class ProjectileWeapon : LoomworkInitializableBehaviour, IWeapon
{
    public const string HotLoopMessage = "Detected hotloop in projectile weapon's targeting coroutines";

    /// <summary>Timers at or below this count as expired; budgets below it as spent.</summary>
    public const float Epsilon = 0.001f;

    /// <summary>Expiries in a row, without using up a step's time, that count as a hot loop.</summary>
    public const int HotLoopLimit = 10;

    /// <summary>The cast radius used when the weapon fires no projectiles.</summary>
    public const float DefaultProjectileRadius = 0.1f;

    /// <summary>How long, and with how many pulses, a unit spawned by a burst signals its appearance.</summary>
    public const float SpawnedUnitSignalDuration = 1.5f;
    public const int SpawnedUnitSignalPulses = 3;

    const string WallLayer = GameLayers.Default;
    const float DefaultFallbackLength = 3f;

    [LoomworkInject] LightAbilityFactoryService abilityFactoryService = null!;
    [LoomworkInject] EnemyUnitFactoryService unitFactoryService = null!;
    [LoomworkInject] IFactionProvider factionProvider = null!;
    [LoomworkInject] ICombatant myCombatant = null!;
    [LoomworkInjectOptional] SuspendPositionComponent? positionSuspend = null;
    [LoomworkInject] IInstantiator instantiator = null!;
    [LoomworkInject] ProjectileFactoryService factoryService = null!;

    /// <summary>The muzzle; the weapon's own position when none.</summary>
    [Authored] public Transform? ProjectileOrigin;

    [Authored] public ProjectileWeaponProfile? profile;

    /// <summary>Burst directions and alignment; without one the weapon fires one burst straight at its target.</summary>
    [Authored] public ProjectileAimProfile? aimProfile;

    /// <summary>Largest angle (degrees) between the weapon's forward direction and a target.</summary>
    [Authored] public float maxTargetRotationFromFoward = 180f;

    /// <summary>Projectiles start this far from the origin along the burst direction; nearer targets count as at distance 0.</summary>
    [Authored] public float firingDistanceOffset;

    /// <summary>Forward direction relative to the parent's rotation (degrees).</summary>
    [Authored] public float defaultForwardAngle;

    /// <summary>Reload time after each enable.</summary>
    [Authored] public float initializationTime;

    [Authored] public BaseDispatcher? OnTargetLocked;
    [Authored] public BaseDispatcher? OnBeginSalvo;
    [Authored] public BaseDispatcher? OnFireProjectile;

    Projectile.Factory? projectileFactory;
    LightConstructBuildWave.Factory? waveFactory;
    CombatTargetContactListener contactListener = null!;
    CircleCollider2D sensor = null!;
    Routine? combatRoutine;
    IDestructibleLens? suspendLens;
    readonly WaitForFixedUpdate wait = new();
    int numHotLoops;
    float remainingFrameTime;
    float reloadTimer;
    Vector3? targetPosition;
    bool facingTarget;
    readonly List<float> offsetAngles = new();
    readonly List<ProjectileAimIndicator> targetIndicators = new();
    readonly List<ITargetable> contactList = new();
    int wallLayerMask;
    float projectileRadius = DefaultProjectileRadius;
    readonly ObservableClass<IWeaponsTarget> targetWrapper = new();
    readonly WeaponsTargetPositional targetPositional = new();
    readonly PhysicsZoneHandlerBase<Collider2D, Collision2D, ITargetable>.PhysicsZoneEventHandler newContact;
    bool listening;

    // The aiming routine's state.
    float aimSeekTimer;
    ITargetable? lastAimedTarget;
    ITargetable? closestTarget;
    bool needsRetarget;

    // The fire sequence's state.
    float aimLockTimer;
    int burstsFromClip;
    float refireTimer;

    public ProjectileWeapon() => newContact = OnNewContact;

    /// <summary>The aim point of the current aim or salvo, or nothing.</summary>
    public virtual IObservable<IWeaponsTarget> Target => targetWrapper;

    /// <summary>The muzzle's world position: <see cref="ProjectileOrigin"/>'s when set, else the weapon's.</summary>
    public Vector3 Origin => ProjectileOrigin.IsAlive() ? ProjectileOrigin.position : transform.position;

    /// <summary>Whether the combat routine runs now.</summary>
    public bool InCombat => combatRoutine is { IsRunning: true };

    public CircleCollider2D Sensor => sensor;

    /// <summary>The live aim indicators, one per burst direction of the current aim.</summary>
    public IReadOnlyList<ProjectileAimIndicator> TargetIndicators => targetIndicators;

    /// <summary>The target of the current aim, or none.</summary>
    public ITargetable? CurrentTarget => closestTarget;

    /// <summary>Whether the weapon holds its unit's position now.</summary>
    public bool HoldsPosition => suspendLens is { IsFinished: false };

    /// <summary>Seconds until the weapon may aim again.</summary>
    public float ReloadTimer => reloadTimer;

    protected override void Initialized()
    {
        base.Initialized();
        if (profile == null)
        {
            Log.Error($"ProjectileWeapon '{name}' has no profile; it aims with the default one and fires nothing.");
            profile = new ProjectileWeaponProfile { name = "Default" };
        }
        wallLayerMask = LayerMask.GetMask(WallLayer);
        if (profile.projectileProfile != null)
        {
            projectileFactory = factoryService.GetFactoryForProfile(profile.projectileProfile);
            projectileRadius = TemplateRadius(profile.projectileProfile);
        }
        if (profile.waveToSpawn != null) waveFactory = abilityFactoryService.GetLightConstructBuildWaveFactory(profile.waveToSpawn);
        sensor = WeaponSensors.AddSensor(this, factionProvider.Faction, profile.range, out contactListener);
        myCombatant.RegisterWeapon(this);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        reloadTimer = initializationTime;
        if (listening) return;
        contactListener.OnPlayerEnteredZone += newContact;
        listening = true;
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
        StopCombat();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (HasStarted) StopCombat();
    }

    void OnNewContact(PhysicsZoneHandlerEventInfo<ITargetable> info)
    {
        if (combatRoutine != null) return;
        Routine started = StartRoutine(Aim());
        combatRoutine = started.IsRunning ? started : null;
    }

    /// <summary>
    /// The chosen target among <paramref name="targets"/>, or none: a target of a side the weapon aims at, not
    /// hidden by a wall more than a projectile's width before it (unless the profile aims through walls) and within
    /// the turning limit. <paramref name="current"/> stays chosen while it passes; otherwise the nearest passing one
    /// (the earlier one on equal distance).
    /// </summary>
    public ITargetable? GetClosestTarget(List<ITargetable> targets, ITargetable? current)
    {
        ArgumentNullException.ThrowIfNull(targets);
        FactionProfile? own = factionProvider.Faction;
        float r = projectileRadius;
        Vector3 origin3 = Origin;
        var origin = new Vector2(origin3.X, origin3.Y);
        float forward = ForwardAngle();
        ITargetable? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < targets.Count; i++)
        {
            ITargetable candidate = targets[i];
            if (own == null || !FactionProfile.Lists(own.WillTarget, candidate.Faction)) continue;
            Vector3 at = candidate.Position.Current;
            Vector2 offset = new Vector2(at.X, at.Y) - origin;
            float length = offset.Length();
            float d = MathF.Max(0f, length - firingDistanceOffset);
            Vector2 unit = length > 0f ? offset / length : Vector2.Zero;
            if (!profile!.canAimThroughWalls && d > 0f)
            {
                RaycastHit2D wall = Physics2D.CircleCast(origin + unit * firingDistanceOffset, r, unit, d, wallLayerMask);
                if (wall.collider != null && d - wall.distance > 2f * r) continue;
            }
            float direction = MathF.Atan2(offset.Y, offset.X) * Mathf.Rad2Deg;
            if (MathF.Abs(Mathf.DeltaAngle(forward, direction)) > maxTargetRotationFromFoward) continue;
            if (ReferenceEquals(candidate, current)) return candidate;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>
    /// Spends the step's remaining time on <paramref name="timer"/>. True: the step's time is used up and the
    /// routine waits for the next physics step. False: time is left (the timer ran out, or was 0) and the routine
    /// goes on at once; the tenth such answer in a row throws <see cref="HotLoopMessage"/>.
    /// </summary>
    public bool DecrementTimer(ref float timer)
    {
        float used = MathF.Min(timer, remainingFrameTime);
        remainingFrameTime -= used;
        timer -= used;
        if (timer < Epsilon) timer = 0f;
        if (remainingFrameTime < Epsilon)
        {
            numHotLoops = 0;
            remainingFrameTime = 0f;
            return true;
        }
        numHotLoops++;
        if (numHotLoops >= HotLoopLimit) throw new InvalidOperationException(HotLoopMessage);
        return false;
    }

    /// <summary>
    /// Fires one burst at <paramref name="angle"/> degrees: for each projectile slot, from the muzzle
    /// (<see cref="firingDistanceOffset"/> along the burst direction), a projectile of the weapon's side spread
    /// around the angle with the profile's variance, a build wave, and a unit from the profile's list.
    /// </summary>
    public void DoProjectileBurst(float angle)
    {
        ProjectileWeaponProfile p = profile!;
        int n = p.numberOfProjectiles;
        float s = p.angleBetweenMultipleProjectiles;
        float radians = angle * Mathf.Deg2Rad;
        var dir = new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f);
        List<EnemyUnitProfile>? units = p.unitsToSpawn?.Enemies;
        for (int k = 0; k < n; k++)
        {
            Vector3 muzzle = Origin + dir * firingDistanceOffset;
            if (projectileFactory != null)
            {
                float slot = angle - s * (n - 1) / 2f + k * s + Random.Range(-p.angleRandomVariance, p.angleRandomVariance);
                projectileFactory.Create(factionProvider.Faction, slot, muzzle);
            }
            waveFactory?.Create(new LightAbilityInfo(muzzle));
            if (units is { Count: > 0 }) SpawnUnit(units[Random.Range(0, units.Count)], muzzle);
        }
        if (OnFireProjectile.IsAlive()) OnFireProjectile.Dispatch();
    }

    /// <summary>Removes every aim indicator from play.</summary>
    public void ClearTargetIndicators()
    {
        for (int i = 0; i < targetIndicators.Count; i++)
        {
            ProjectileAimIndicator indicator = targetIndicators[i];
            if (indicator.IsAlive()) EngineObject.Destroy(indicator.gameObject);
        }
        targetIndicators.Clear();
    }

    void SpawnUnit(EnemyUnitProfile? unitProfile, Vector3 at)
    {
        if (unitProfile == null)
        {
            Log.Error($"ProjectileWeapon '{name}': the unit list '{profile!.unitsToSpawn!.name}' has an empty entry; no unit is spawned for it.");
            return;
        }
        EnemyUnit unit = unitFactoryService.GetFactoryForProfile(unitProfile).Create(new ObservableStruct<Vector3>(at), null);
        unit.SignalAppearance(SpawnedUnitSignalDuration, SpawnedUnitSignalPulses);
    }

    /// <summary>The aiming routine: reload, seek, lock and fire, over and over while a target is near (see the class summary).</summary>
    IEnumerator Aim()
    {
        try
        {
            if (!myCombatant.IsInCombat.Current) yield break;
            remainingFrameTime = Time.fixedDeltaTime;
            aimSeekTimer = 0f;
            lastAimedTarget = null;
            closestTarget = null;
            while (true)
            {
                if (DecrementTimer(ref reloadTimer)) { yield return wait; remainingFrameTime += Time.fixedDeltaTime; }

                contactListener.ListPlayersTouching(contactList);
                closestTarget = GetClosestTarget(contactList, closestTarget);
                if (closestTarget == null)
                {
                    targetWrapper.UpdateValue(null);
                    targetPosition = null;
                    remainingFrameTime = 0f;
                }
                else if (reloadTimer > Epsilon)
                {
                    targetPositional.Position.UpdateValue(closestTarget.Position.Current);
                    Publish();
                }
                else
                {
                    bool fresh = targetPosition == null;
                    SeekStep(closestTarget, fresh);
                    if (DecrementTimer(ref aimSeekTimer)) { yield return wait; remainingFrameTime += Time.fixedDeltaTime; }
                    if (aimSeekTimer <= Epsilon)
                    {
                        FinishSuspendLens();
                        IEnumerator sequence = FireSequence();
                        while (sequence.MoveNext()) yield return sequence.Current;
                        targetPosition = null;
                        lastAimedTarget = null;
                        reloadTimer = profile!.reloadTime;
                    }
                    Publish();
                }

                if (targetPosition == null) ClearTargetIndicators();
                if ((contactList.Count == 0 || !myCombatant.IsInCombat.Current) && reloadTimer <= Epsilon) yield break;
            }
        }
        finally
        {
            // Every end of the routine, the hot-loop guard's included, leaves nothing behind.
            CleanUp();
        }
    }

    /// <summary>Aiming steps 6 to 9: a fresh aim or a new target restarts the seek with new indicators; the aim point follows the target while seeking.</summary>
    void SeekStep(ITargetable target, bool fresh)
    {
        needsRetarget = !ReferenceEquals(target, lastAimedTarget);
        lastAimedTarget = target;
        if (fresh)
        {
            needsRetarget = true;
            offsetAngles.Clear();
            if (aimProfile != null)
            {
                offsetAngles.AddRange(aimProfile.angles);
                facingTarget = aimProfile.AlignToTarget;
            }
            else
            {
                offsetAngles.Add(0f);
                facingTarget = true;
            }
        }
        if (fresh || aimSeekTimer > Epsilon)
        {
            Vector3 at = target.Position.Current;
            targetPosition = facingTarget ? at : Origin + new Vector3(aimProfile?.AimIndicatorFallbackLength ?? DefaultFallbackLength, 0f, 0f);
            targetPositional.Position.UpdateValue(at);
        }
        if (needsRetarget)
        {
            ProjectileWeaponProfile p = profile!;
            aimSeekTimer = p.aimSeekTime;
            ClearTargetIndicators();
            if (p.aimPrefab.IsAlive())
                for (int i = 0; i < offsetAngles.Count; i++) MakeIndicator(p.aimPrefab);
            if (positionSuspend.IsAlive() && p.suspendPositionWhenAiming && aimSeekTimer > 0f)
                suspendLens ??= positionSuspend.SuspendPosition();
            else
                FinishSuspendLens();
        }
        float seek = profile!.aimSeekTime;
        UpdateIndicators(seek > 0f ? 1f - aimSeekTimer / seek : 0f);
    }

    /// <summary>The lock and the clip: bursts at the swept arc, indicators held full.</summary>
    IEnumerator FireSequence()
    {
        ProjectileWeaponProfile p = profile!;
        aimLockTimer = p.aimLockedTime;
        burstsFromClip = 0;
        refireTimer = 0f;
        if (positionSuspend.IsAlive() && p.suspendPositionWhenLocked) suspendLens ??= positionSuspend.SuspendPosition();
        if (OnTargetLocked.IsAlive()) OnTargetLocked.Dispatch();
        while (myCombatant.IsInCombat.Current && burstsFromClip < p.burstsPerClip)
        {
            if (DecrementTimer(ref aimLockTimer)) { yield return wait; remainingFrameTime += Time.fixedDeltaTime; }
            if (aimLockTimer > Epsilon)
            {
                UpdateIndicators(1f);
                continue;
            }
            if (DecrementTimer(ref refireTimer)) { yield return wait; remainingFrameTime += Time.fixedDeltaTime; }
            if (refireTimer <= Epsilon)
            {
                burstsFromClip++;
                if (burstsFromClip == 1 && OnBeginSalvo.IsAlive()) OnBeginSalvo.Dispatch();
                float arc = BurstArc(burstsFromClip, p);
                if (facingTarget && targetPosition is Vector3 aim)
                {
                    Vector3 to = aim - Origin;
                    arc += MathF.Atan2(to.Y, to.X) * Mathf.Rad2Deg;
                }
                for (int i = 0; i < offsetAngles.Count; i++) DoProjectileBurst(arc + offsetAngles[i]);
                refireTimer = p.refireTime;
            }
            UpdateIndicators(1f);
        }
        FinishSuspendLens();
    }

    /// <summary>The extra angle of burst <paramref name="burst"/> (from 1) of a clip: from the first burst's arc to the last's, 0 for a one-burst clip.</summary>
    public static float BurstArc(int burst, ProjectileWeaponProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.burstsPerClip <= 1) return 0f;
        return Mathf.Lerp(profile.minBurstArc, profile.maxBurstArc, (burst - 1) / (float)(profile.burstsPerClip - 1));
    }

    void Publish() => targetWrapper.UpdateValue(facingTarget ? targetPositional : null);

    /// <summary>Places each indicator at the muzzle along its turned offset with the given charge.</summary>
    void UpdateIndicators(float percent)
    {
        if (targetPosition is not Vector3 aim) return;
        Vector3 origin = Origin;
        Vector3 offset = aim - origin;
        for (int i = Math.Min(offsetAngles.Count, targetIndicators.Count) - 1; i >= 0; i--)
        {
            ProjectileAimIndicator indicator = targetIndicators[i];
            if (!indicator.IsAlive()) continue;
            indicator.transform.position = origin;
            indicator.UpdateAimOffset(Vector3.Transform(offset, Rotation.Z(offsetAngles[i])));
            indicator.UpdateAimPercent(percent);
        }
    }

    void MakeIndicator(GameObject template)
    {
        GameObject copy = instantiator.InstantiateTemplate(template);
        copy.transform.SetParent(transform, false);
        copy.transform.position = Origin;
        ProjectileAimIndicator? indicator = copy.GetComponent<ProjectileAimIndicator>();
        if (indicator == null)
        {
            Log.Error($"ProjectileWeapon '{name}': the aim template '{template.name}' has no ProjectileAimIndicator on its root; it is not shown.");
            EngineObject.Destroy(copy);
            return;
        }
        indicator.Initialize();
        targetIndicators.Add(indicator);
    }

    void FinishSuspendLens()
    {
        IDestructibleLens? lens = suspendLens;
        suspendLens = null;
        if (lens is { IsFinished: false }) lens.Finish();
    }

    /// <summary>Stops a running routine from outside it; its clean-up runs here.</summary>
    void StopCombat()
    {
        Routine? running = combatRoutine;
        if (running != null && running.IsRunning) running.Stop();
        CleanUp();
    }

    /// <summary>What every end of the routine and every switch-off does: no indicator, no hold, no target, a fresh reload.</summary>
    void CleanUp()
    {
        ClearTargetIndicators();
        combatRoutine = null;
        targetWrapper.UpdateValue(null);
        targetPosition = null;
        closestTarget = null;
        lastAimedTarget = null;
        remainingFrameTime = 0f;
        numHotLoops = 0;
        reloadTimer = initializationTime;
        contactList.Clear();
        FinishSuspendLens();
    }

    float ForwardAngle()
    {
        Transform? parent = transform.parent;
        float parentAngle = parent != null ? Rotation.EulerZ(parent.rotation) : 0f;
        return parentAngle + defaultForwardAngle;
    }

    float TemplateRadius(ProjectileProfile projectile)
    {
        CircleCollider2D? circle = projectile.projectilePrefab.IsAlive() ? projectile.projectilePrefab.GetComponentInChildren<CircleCollider2D>(true) : null;
        if (circle != null) return circle.radius;
        Log.Error($"ProjectileWeapon '{name}': the projectile '{projectile.name}' has no circle collider on its template; walls are tested with a radius of {DefaultProjectileRadius}.");
        return DefaultProjectileRadius;
    }
}
