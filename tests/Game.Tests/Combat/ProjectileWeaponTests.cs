/*
 * Checks a turret weapon's combat cycle, its choice of targets, its burst geometry and how it lets
 * go when interrupted. Most tests place fighters, build the weapon with Turret, advance the clock
 * with Step or Within, and compare the weapon's state with the steps and angles its dispatchers
 * put into locks, salvos and bursts. Tests edit the shared weaponProfile both before and after the
 * weapon exists. Some skip the routine and call DoProjectileBurst, GetClosestTarget or BurstArc
 * directly, and one exercises the aim indicator alone.
 */
using Corvid.Loomwork.Util;

namespace Game.Tests.Combat;

/// <summary>
/// The projectile weapon on an enemy unit (so that it holds the unit's position through the unit's suspension
/// flag) aiming at diver-side fighters, on the manual 1/60 s clock. Its projectiles hardly move, so that every
/// burst's angles can be read off the projectiles in play.
/// </summary>
public sealed class ProjectileWeaponTests : UnitTest
{
    /// <summary>
    /// Expected step numbers are profile times divided by this: a seek of 0.5 s is 30 steps, a lock
    /// of 0.25 s is 15 and a refire of 0.1 s is 6.
    /// </summary>
    const float Dt = 1f / 60f;

    readonly ProjectileProfile bolt;
    /// <summary>
    /// Tests also edit this after Turret has returned and expect the weapon to follow, so the
    /// copied weapon has to refer to this same object.
    /// </summary>
    readonly ProjectileWeaponProfile weaponProfile;
    readonly ProjectileAimProfile aim = new() { name = "One line", angles = [0f] };
    readonly GameObject indicatorTemplate;
    /// <summary>
    /// Projectiles already credited to a burst. They stay in play for 30 s, so without this set
    /// each later burst would report the earlier ones again.
    /// </summary>
    readonly HashSet<Projectile> seen = new();

    /// <summary>Per burst, the step it fired at and its projectiles' angles in launch order.</summary>
    readonly List<(int Step, List<float> Angles)> bursts = new();
    readonly List<int> locks = new(), salvos = new();

    public ProjectileWeaponTests()
    {
        Resources.Register(LightConstructBuildWave.TemplatePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("BuildWave");
            t.AddComponent<LightConstructBuildWave>().ArtComp = new GameObject("ring", t.transform).transform;
            return t;
        });
        GameObject boltTemplate = GameObject.CreateTemplate("Bolt");
        boltTemplate.layer = LayerMask.NameToLayer("Projectile");
        CircleCollider2D circle = boltTemplate.AddComponent<CircleCollider2D>();
        circle.radius = 0.2f;
        circle.isTrigger = true;
        // The lifetime outlasts the longest run of steps here, so no projectile expires before
        // RecordBurst or an assertion has read it.
        bolt = new ProjectileProfile { name = "Bolt", projectilePrefab = boltTemplate, impulse = new Vector3(0.001f, 0f, 0f), lifetime = 30f, prewarmAmount = 4 };

        indicatorTemplate = GameObject.CreateTemplate("Aim line");
        indicatorTemplate.AddComponent<ProjectileAimIndicator>().Length = 2f;

        weaponProfile = new ProjectileWeaponProfile
        {
            name = "Test turret",
            range = 6f,
            projectileProfile = bolt,
            aimPrefab = indicatorTemplate,
            aimSeekTime = 0.5f,
            aimLockedTime = 0.25f,
            burstsPerClip = 3,
            refireTime = 0.1f,
            minBurstArc = -10f,
            maxBurstArc = 10f,
            reloadTime = 1f,
            suspendPositionWhenAiming = true,
            suspendPositionWhenLocked = true,
        };
    }

    /// <summary>
    /// Rounds because accumulated float time can land just under a whole step, which truncation
    /// would count one step early.
    /// </summary>
    static int StepNow => (int)MathF.Round(Time.fixedTime / Dt);

    /// <summary>An enemy unit at <paramref name="at"/> carrying the weapon on a child, with its three dispatchers recorded.</summary>
    ProjectileWeapon Turret(Vector2 at, float warmUp = 0.5f, float offset = 0.5f, Action<ProjectileWeapon>? setUp = null)
    {
        EnemyUnitProfile unit = Profile("Turret", fights: true, side: Enemy, health: 50f);
        // The weapon goes onto the unit's template before the factory creates the unit, so the
        // tests work on a copy. What setUp changes on the template's weapon reaches the copy that
        // way.
        GameObject template = unit.unitPrefab!;
        var child = new GameObject("Weapon", template.transform.GetChild(0));
        ProjectileWeapon weapon = child.AddComponent<ProjectileWeapon>();
        weapon.profile = weaponProfile;
        weapon.aimProfile = aim;
        weapon.initializationTime = warmUp;
        weapon.firingDistanceOffset = offset;
        weapon.OnTargetLocked = Recorder(child, "locked");
        weapon.OnBeginSalvo = Recorder(child, "salvo");
        weapon.OnFireProjectile = Recorder(child, "fired");
        setUp?.Invoke(weapon);
        EnemyUnit made = Units.GetFactoryForProfile(unit).Create(At(at.X, at.Y), null);
        ProjectileWeapon copy = made.GetComponentInChildren<ProjectileWeapon>()!;
        // Callbacks are not copied with a template: the copy's recorders get theirs here.
        copy.OnTargetLocked!.GetComponent<RecordingResponder>()!.Then = () => locks.Add(StepNow);
        copy.OnBeginSalvo!.GetComponent<RecordingResponder>()!.Then = () => salvos.Add(StepNow);
        copy.OnFireProjectile!.GetComponent<RecordingResponder>()!.Then = RecordBurst;
        return copy;
    }

    static BaseDispatcher Recorder(GameObject parent, string name, Action? then = null)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RecordingResponder>().Then = then;
        return go.AddComponent<BaseDispatcher>();
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Steps until <paramref name="done"/> holds, for at most <paramref name="steps"/> frames of game time.</summary>
    bool Within(int steps, Func<bool> done)
    {
        // A condition that already holds costs no step. A call that returns false has used up all
        // its steps, which later limits in the same test have to allow for.
        for (int i = 0; i < steps && !done(); i++) Step();
        return done();
    }

    /// <summary>
    /// Runs inside the fired dispatch and takes the projectiles not yet in seen as this burst's, so
    /// the weapon has to dispatch after launching them and before its next burst. DeltaAngle makes
    /// the angles signed: 350 degrees is recorded as -10.
    /// </summary>
    void RecordBurst()
    {
        var angles = new List<float>();
        foreach (Projectile p in EngineObject.FindObjectsByType<Projectile>())
            if (seen.Add(p)) angles.Add(Mathf.DeltaAngle(0f, Rotation.EulerZ(p.transform.rotation)));
        bursts.Add((StepNow, angles));
    }

    static bool Holds(ProjectileWeapon w) => w.GetComponentInParent<EnemyUnit>()!.GetComponent<SuspendPositionComponent>() is { } s && s.PositionIsSuspended.Current;

    static bool Published(ProjectileWeapon w) => w.Target.TryGetCurrentValue(out _);

    /// <summary>
    /// Samples every step and checks one timeline counted from seekStart: lock at +30, bursts at
    /// +45, +51 and +57, next seek at +117. After a warm-up of about 30 steps, 170 steps reach that
    /// second seek but not its lock at +147, hence the single lock at the end.
    /// </summary>
    [Fact]
    public void One_cycle_reloads_seeks_with_a_filling_indicator_and_a_hold_locks_then_fires_a_swept_clip_and_reloads()
    {
        NewFighter("diver", Diver, new Vector2(4f, 0f));
        ProjectileWeapon weapon = Turret(Vector2.Zero);
        var indicators = new List<(int Step, int Count, float Percent, bool Holds, bool Published)>();
        for (int i = 0; i < 170; i++)
        {
            Step();
            IReadOnlyList<ProjectileAimIndicator> live = weapon.TargetIndicators;
            indicators.Add((StepNow, live.Count, live.Count > 0 ? live[0].AimPercent : -1f, Holds(weapon), Published(weapon)));
        }

        int seekStart = indicators.First(s => s.Count > 0).Step;
        // The warm-up (0.5 s) shows no aim and publishes nothing.
        Assert.All(indicators.Where(s => s.Step < seekStart), s => Assert.False(s.Published || s.Holds));
        // The seek: 30 steps with the indicator filling up while the unit holds still, then the lock.
        Assert.Equal(seekStart + 30, Assert.Single(locks.Take(1)));
        var seek = indicators.Where(s => s.Step >= seekStart && s.Step < seekStart + 30).ToList();
        Assert.All(seek, s => Assert.True(s.Count == 1 && s.Holds));
        // The first sample is left out: the indicator and the hold are required on the step the
        // seek starts, the published aim point only from the step after.
        Assert.All(seek.Skip(1), s => Assert.True(s.Published));
        Assert.True(seek.Zip(seek.Skip(1)).All(p => p.Second.Percent > p.First.Percent), "the aim fills up");
        Assert.InRange(seek[^1].Percent, 0.9f, 1f);
        // The lock (0.25 s) then three bursts 0.1 s apart, swept from -10 to +10 degrees about the target's direction.
        int locked = locks[0];
        Assert.Equal([locked + 15], salvos.Take(1));
        Assert.Equal([locked + 15, locked + 21, locked + 27], bursts.Take(3).Select(b => b.Step));
        // The diver stands on the +x axis, so the target's direction is 0 and the recorded angles
        // equal the arc itself.
        Assert.Equal([-10f, 0f, 10f], bursts.Take(3).Select(b => MathF.Round(Assert.Single(b.Angles), 3)));
        Assert.All(indicators.Where(s => s.Step > locked && s.Step < locked + 27), s => Assert.True(s.Holds && s.Count == 1 && s.Percent == 1f));
        // The reload (1 s): no indicator, no hold, and the aim point is still published; then a fresh seek.
        var reload = indicators.Where(s => s.Step > locked + 27 && s.Step < locked + 27 + 60).ToList();
        Assert.All(reload, s => Assert.True(s.Count == 0 && !s.Holds && s.Published));
        Assert.Equal(1, indicators.Single(s => s.Step == locked + 27 + 60).Count);
        Assert.Equal(0f, indicators.Single(s => s.Step == locked + 27 + 60).Percent, 3);
        Assert.Single(locks);
    }

    /// <summary>
    /// Burst numbers start at 1, and the arc is divided into one step fewer than there are bursts:
    /// five bursts from 0 to 20 advance by 20 / 4 = 5 degrees. A single burst has no such step, and
    /// dividing by it would be a division by zero, so it is a case of its own.
    /// </summary>
    [Theory]
    [InlineData(1, -10f, 10f, new[] { 0f })]
    [InlineData(3, -10f, 10f, new[] { -10f, 0f, 10f })]
    [InlineData(5, 0f, 20f, new[] { 0f, 5f, 10f, 15f, 20f })]
    public void The_arc_runs_from_the_first_bursts_to_the_lasts(int bursts, float min, float max, float[] arcs)
    {
        var profile = new ProjectileWeaponProfile { burstsPerClip = bursts, minBurstArc = min, maxBurstArc = max };
        Assert.Equal(arcs, Enumerable.Range(1, bursts).Select(b => ProjectileWeapon.BurstArc(b, profile)));
    }

    /// <summary>
    /// No fighter is in play, so the recorded bursts are the ones called for here. Three slots 15
    /// degrees apart about 90 give 75, 90 and 105.
    /// </summary>
    [Fact]
    public void A_burst_spreads_its_slots_about_its_angle_with_the_variance_and_dispatches_once()
    {
        ProjectileWeapon weapon = Turret(Vector2.Zero);
        Step();
        weaponProfile.numberOfProjectiles = 3;
        weaponProfile.angleBetweenMultipleProjectiles = 15f;
        weapon.DoProjectileBurst(90f);
        Assert.Equal([75f, 90f, 105f], Assert.Single(bursts).Angles.Select(a => MathF.Round(a, 3)));

        weaponProfile.angleRandomVariance = 4f;
        for (int i = 0; i < 20; i++) weapon.DoProjectileBurst(0f);
        Assert.Equal(21, bursts.Count);
        // Subtracting each slot's own angle (-15, 0 or 15 for k = 0, 1, 2) leaves the random part
        // of 60 projectiles; the extra 0.001 allows for float error.
        var spread = bursts.Skip(1).SelectMany(b => b.Angles.Select((a, k) => a - (k - 1) * 15f)).ToList();
        Assert.All(spread, d => Assert.InRange(d, -4.001f, 4.001f));
        Assert.True(spread.Distinct().Count() > 30, "the variance varies");
        // Projectiles leave the muzzle, firingDistanceOffset along the burst direction.
        Assert.All(seen.Take(3), p => Assert.Equal(0.5f, Flat(p.transform.position).Length(), 2));
    }

    /// <summary>
    /// With the projectile profile removed, two slots per burst still give two waves and two units.
    /// The fired dispatch also still runs once per burst, so bursts gets nine entries while seen
    /// stays empty.
    /// </summary>
    [Fact]
    public void A_burst_releases_a_wave_and_spawns_a_unit_per_slot_drawn_from_the_whole_list()
    {
        EnemyUnitProfile a = Profile("Spawn A"), b = Profile("Spawn B");
        weaponProfile.projectileProfile = null;
        weaponProfile.waveToSpawn = new LightConstructData { name = "Spark", maxWaveSize = 1f, buildWaveRate = 6f };
        weaponProfile.unitsToSpawn = new UnitList { name = "Pair", Enemies = [a, b] };
        weaponProfile.numberOfProjectiles = 2;
        ProjectileWeapon weapon = Turret(new Vector2(1f, 1f), offset: 1f);
        Step();
        weapon.DoProjectileBurst(0f);
        List<LightConstructBuildWave> waves = EngineObject.FindObjectsByType<LightConstructBuildWave>();
        Assert.Equal(2, waves.Count);
        Assert.All(waves, w => Assert.Equal(new Vector2(2f, 1f), Flat(w.transform.position)));
        // Nine bursts of two slots make 18 units, enough draws that missing either list entry by
        // chance is very unlikely.
        for (int i = 0; i < 8; i++) weapon.DoProjectileBurst(0f);
        List<EnemyUnit> spawned = EngineObject.FindObjectsByType<EnemyUnit>().Where(u => u.name.StartsWith("Spawn", StringComparison.Ordinal)).ToList();
        Assert.Equal(18, spawned.Count);
        // The last entry of the list is drawn too.
        Assert.Contains(spawned, u => u.name.StartsWith("Spawn B", StringComparison.Ordinal));
        Assert.Contains(spawned, u => u.name.StartsWith("Spawn A", StringComparison.Ordinal));
        Assert.Empty(seen);
        Assert.Equal(9, bursts.Count);
    }

    /// <summary>
    /// Distances are 1.5 for behind, 2 for near and 3 for far. The friend is closest at 0.5 but on
    /// the weapon's own side, so it must not be chosen. The list starts with far, so simply taking
    /// the first entry would fail.
    /// </summary>
    [Fact]
    public void Target_choice_keeps_the_current_target_and_otherwise_takes_the_nearest_visible_one_within_the_turn()
    {
        ProjectileWeapon weapon = Turret(Vector2.Zero);
        Fighter near = NewFighter("near", Diver, new Vector2(0f, 2f));
        Fighter far = NewFighter("far", Diver, new Vector2(3f, 0f));
        Fighter behind = NewFighter("behind", Diver, new Vector2(-1.5f, 0f));
        Fighter friend = NewFighter("friend", Enemy, new Vector2(0.5f, 0f));
        Step();
        List<ITargetable> all = [far.Body!, near.Body!, behind.Body!, friend.Body!];

        Assert.Same(behind.Body, weapon.GetClosestTarget(all, null));
        Assert.Same(far.Body, weapon.GetClosestTarget(all, far.Body));
        // Facing +x with a turning limit of 100 degrees: the target behind is out of reach.
        weapon.maxTargetRotationFromFoward = 100f;
        Assert.Same(near.Body, weapon.GetClosestTarget(all, null));
        // Facing -x puts far at 180 degrees, beyond the limit of 100, so even the current target
        // is given up. Near (90 degrees) and behind (0) both qualify, and behind is closer.
        weapon.defaultForwardAngle = 180f;
        Assert.Same(behind.Body, weapon.GetClosestTarget(all, far.Body));
        weapon.maxTargetRotationFromFoward = 10f;
        weapon.defaultForwardAngle = 0f;
        Assert.Same(far.Body, weapon.GetClosestTarget(all, null));
        Assert.Null(weapon.GetClosestTarget([friend.Body!], null));
    }

    /// <summary>
    /// The wall is 0.2 thick, so its near face is 0.1 or 2.1 units before the target, against an
    /// allowance of 0.4. The parameter seen hides the field of that name inside this method.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]   // the wall stands right before the target, within a projectile's width: it still shows
    [InlineData(2f, false)]    // a nearer wall hides it
    public void A_wall_hides_a_target_only_more_than_a_projectiles_width_before_it(float wallX, bool seen)
    {
        ProjectileWeapon weapon = Turret(Vector2.Zero);
        Fighter target = NewFighter("target", Diver, new Vector2(4f, 0f));
        Wall(new Vector2(wallX, 0f), new Vector2(0.2f, 4f));
        Step();
        // Offset 0.5: the cast covers 3.5 units from (0.5, 0); a radius of 0.2 gives 2r = 0.4.
        Assert.Equal(seen, weapon.GetClosestTarget([target.Body!], null) != null);
        weaponProfile.canAimThroughWalls = true;
        Assert.Same(target.Body, weapon.GetClosestTarget([target.Body!], null));
    }

    /// <summary>
    /// The seek starts on first, the nearer one; moving it to x = 30, beyond the range of 6, leaves
    /// second. By then 15 of 30 seek steps have filled the old indicator to about one half, so a
    /// new one that took over this progress would be noticed.
    /// </summary>
    [Fact]
    public void A_new_target_during_the_seek_restarts_it_with_new_indicators()
    {
        Fighter first = NewFighter("first", Diver, new Vector2(3f, 0f));
        Fighter second = NewFighter("second", Diver, new Vector2(0f, 4f));
        ProjectileWeapon weapon = Turret(Vector2.Zero, warmUp: 0f);
        Assert.True(Within(600, () => weapon.TargetIndicators.Count == 1));
        Step(15);
        Assert.Same(first.Body, weapon.CurrentTarget);
        ProjectileAimIndicator before = weapon.TargetIndicators[0];
        Assert.InRange(before.AimPercent, 0.4f, 0.6f);

        first.MoveTo(new Vector2(30f, 0f));
        Step(3);
        Assert.Same(second.Body, weapon.CurrentTarget);
        ProjectileAimIndicator after = Assert.Single(weapon.TargetIndicators);
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.InRange(after.AimPercent, 0f, 0.1f);
        // The whole seek runs again for the new target before the lock.
        Assert.False(Within(27, () => locks.Count > 0));
        // The failed wait above has spent 27 steps already, so the lock may come 28 to 39 steps
        // after the new indicator was checked.
        Assert.True(Within(12, () => locks.Count > 0));
    }

    /// <summary>
    /// Seek, lock and refire times of zero leave nothing to space the bursts out, and the guard
    /// stops the routine after three of five. Its exception ends up in Logs.Errors and does not
    /// fail Step, and the hold, indicator and aim point have to be released although the routine
    /// was cut short.
    /// </summary>
    [Fact]
    public void The_hot_loop_guard_throws_and_the_weapon_lets_go_of_everything_and_fights_again_on_the_next_contact()
    {
        weaponProfile.aimSeekTime = 0f;
        weaponProfile.aimLockedTime = 0f;
        weaponProfile.refireTime = 0f;
        weaponProfile.burstsPerClip = 5;
        Fighter diver = NewFighter("diver", Diver, new Vector2(4f, 0f));
        ProjectileWeapon weapon = Turret(Vector2.Zero, warmUp: 0f);
        Step(3);

        Assert.Contains(Logs.Errors, e => e.Contains(ProjectileWeapon.HotLoopMessage, StringComparison.Ordinal));
        Assert.False(weapon.InCombat);
        Assert.False(Published(weapon));
        Assert.Empty(weapon.TargetIndicators);
        Assert.False(Holds(weapon));
        Assert.Equal(3, bursts.Count);

        // A sound timing and a fresh contact: the weapon fights again.
        weaponProfile.refireTime = 0.1f;
        // The diver was still in range when the guard threw, so it leaves and returns to make a
        // new contact. A full clip of five then takes the count from 3 to 8, over 4 * 6 = 24
        // steps.
        diver.MoveTo(new Vector2(30f, 0f));
        Step(3);
        diver.MoveTo(new Vector2(4f, 0f));
        Assert.True(Within(60, () => bursts.Count == 8));
        Assert.Single(Logs.Errors);
    }

    /// <summary>
    /// A contact made while IsCombat is false must neither fire nor block a later start. The diver
    /// leaves and returns because the start is expected from a new contact, not from the change of
    /// IsCombat.
    /// </summary>
    [Fact]
    public void A_contact_out_of_combat_leaves_no_routine_behind()
    {
        IsCombat.UpdateValue(false);
        Fighter diver = NewFighter("diver", Diver, new Vector2(4f, 0f));
        ProjectileWeapon weapon = Turret(Vector2.Zero, warmUp: 0f);
        Step(10);
        Assert.False(weapon.InCombat);
        Assert.Empty(bursts);

        IsCombat.UpdateValue(true);
        diver.MoveTo(new Vector2(30f, 0f));
        Step(3);
        diver.MoveTo(new Vector2(4f, 0f));
        Assert.True(Within(120, () => bursts.Count > 0));
    }

    /// <summary>
    /// Without a reload the next seek follows the third burst at once, so the diver leaves during a
    /// seek. The routine has to end and release everything within 6 steps.
    /// </summary>
    [Fact]
    public void The_routine_ends_when_the_sensor_empties_with_no_reload_pending()
    {
        weaponProfile.reloadTime = 0f;
        Fighter diver = NewFighter("diver", Diver, new Vector2(4f, 0f));
        ProjectileWeapon weapon = Turret(Vector2.Zero, warmUp: 0f);
        Assert.True(Within(120, () => bursts.Count == 3));
        Assert.True(Within(6, () => weapon.TargetIndicators.Count == 1), "the next seek begins at once");
        diver.MoveTo(new Vector2(30f, 0f));
        Assert.True(Within(6, () => !weapon.InCombat));
        Assert.False(Published(weapon));
        Assert.Empty(weapon.TargetIndicators);
        Assert.False(Holds(weapon));
    }

    [Fact]
    public void Switching_the_weapon_off_mid_salvo_leaves_no_indicator_no_hold_and_no_target()
    {
        NewFighter("diver", Diver, new Vector2(4f, 0f));
        weaponProfile.refireTime = 0.3f;
        ProjectileWeapon weapon = Turret(Vector2.Zero, warmUp: 0f);
        Assert.True(Within(120, () => bursts.Count == 1));
        Assert.True(Holds(weapon) && Published(weapon) && weapon.TargetIndicators.Count == 1);
        ProjectileAimIndicator indicator = weapon.TargetIndicators[0];

        weapon.enabled = false;
        Step();
        Assert.False(weapon.InCombat);
        Assert.False(Holds(weapon));
        Assert.False(Published(weapon));
        Assert.Empty(weapon.TargetIndicators);
        Assert.True(indicator.IsDestroyed);
        // The remaining two bursts were due 18 and 36 steps after the first. Over 41 steps without
        // one show that neither is still pending.
        Step(40);
        Assert.Single(bursts);
    }

    /// <summary>
    /// The scale is the curve's value at the aim percent, with x also multiplied by XScale, the
    /// offset's length over Length. An offset of 3 over 2 gives 1.5, and the curve starts at 0.5,
    /// so x begins at 0.75.
    /// </summary>
    [Fact]
    public void The_indicator_stretches_along_its_offset_and_dispatches_once_at_full_charge()
    {
        var go = new GameObject("indicator");
        ProjectileAimIndicator indicator = go.AddComponent<ProjectileAimIndicator>();
        indicator.Length = 2f;
        indicator.ScaleByAimPercent = AnimationCurve.Linear(0f, 0.5f, 1f, 1f);
        int charged = 0;
        var dispatcher = new GameObject("charged", go.transform);
        dispatcher.AddComponent<RecordingResponder>().Then = () => charged++;
        indicator.OnBecameFullyCharged = Container.InstantiateComponent<BaseDispatcher>(dispatcher);
        indicator.UpdateAimOffset(new Vector3(0f, 3f, 0f));
        Assert.Equal(90f, Rotation.EulerZ(go.transform.rotation), 3);
        Assert.Equal(1.5f, indicator.XScale, 4);
        Assert.Equal(new Vector3(0.75f, 0.5f, 0.5f), go.transform.localScale);
        indicator.UpdateAimPercent(0.5f);
        indicator.UpdateAimPercent(1f);
        // Staying at 1 must not dispatch again; the drop to 0 below makes the next 1 count as a
        // new charge.
        indicator.UpdateAimPercent(1f);
        Assert.Equal(1, charged);
        Assert.Equal(new Vector3(1.5f, 1f, 1f), go.transform.localScale);
        indicator.UpdateAimPercent(0f);
        indicator.UpdateAimPercent(1f);
        Assert.Equal(2, charged);
    }

    /// <summary>
    /// The diver is at 90 degrees, but without AlignToTarget the angles count from the weapon's
    /// forward direction, giving 30 and -30 where alignment would give 120 and 60. Each angle of
    /// the aim profile fires a burst of its own, and no aim point is published.
    /// </summary>
    [Fact]
    public void Without_an_aim_profile_or_alignment_the_weapon_fires_forward_at_the_fallback_point()
    {
        NewFighter("diver", Diver, new Vector2(0f, 4f));
        weaponProfile.burstsPerClip = 1;
        ProjectileWeapon weapon = Turret(Vector2.Zero, warmUp: 0f, setUp: w => w.aimProfile = new ProjectileAimProfile { AlignToTarget = false, angles = [30f, -30f] });
        Assert.True(Within(120, () => bursts.Count == 2));
        Assert.Equal([30f], bursts[0].Angles.Select(a => MathF.Round(a, 3)));
        Assert.Equal([-30f], bursts[1].Angles.Select(a => MathF.Round(a, 3)));
        Assert.False(Published(weapon));
    }
}
