/*
 * Checks a beam weapon from the first sensor contact to the end of its routine: choosing and
 * keeping a target, damage per tick, drawing the beam, and clearing up. Armed places an owner at
 * the origin with the weapon on a child object and replaces the three dispatcher fields, so that
 * started, fired and ended count the weapon's events. Tests then move enemies in and out of reach,
 * step the simulation and compare the lock, the enemy's health, those counts and the pooled beam
 * art.
 */
using Corvid.Loomwork.Util;

namespace Game.Tests.Combat;

public sealed class BeamWeaponTests : CombatTest
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The distances in the tests are picked against this profile: the sensor reaches 5, a new lock
    /// needs 4 or less, and a width of 1 makes the strip reach 0.5 to either side. The field is
    /// filled anew for each test, so a test may change it.
    /// </summary>
    readonly BeamWeaponProfile profile;
    /// <summary>
    /// Empty until Armed has run, and replaced by each further call to it.
    /// </summary>
    RecordingResponder started = null!, fired = null!, ended = null!;
    readonly List<(int Step, float Damage)> ticks = new();

    public BeamWeaponTests()
    {
        profile = new BeamWeaponProfile { name = "Test beam", range = 5f, activationRange = 4f, damagePerSecond = 10f, width = 1f, beamArt = ArtTemplate("Beam art") };
    }

    /// <summary>
    /// The art needs both child transforms: the strip is scaled to the beam's length and the end
    /// piece is moved to its far end.
    /// </summary>
    static GameObject ArtTemplate(string name)
    {
        GameObject t = GameObject.CreateTemplate(name);
        BeamArtObserver art = t.AddComponent<BeamArtObserver>();
        art.scalableTransform = new GameObject("strip", t.transform).transform;
        art.endCompTransform = new GameObject("end", t.transform).transform;
        return t;
    }

    /// <summary>A diver-side combatant at the origin carrying a beam weapon on a child object, with its three dispatchers.</summary>
    (Fighter Owner, BeamWeapon Beam) Armed(float offset = 0f, float warmUp = 0f, FactionProfile? side = null, Fighter? watched = null)
    {
        Fighter owner = NewFighter("diver", side ?? Diver, Vector2.Zero);
        var child = new GameObject("beam", owner.Object.transform);
        // The component is made through the container so that its dependencies are supplied. Its
        // fields are set straight afterwards, before any step runs.
        BeamWeapon beam = Container.InstantiateComponent<BeamWeapon>(child);
        beam.profile = profile;
        beam.firingDistanceOffset = offset;
        beam.initializationTime = warmUp;
        started = NewDispatcher("start", out beam.onStartFiring!);
        fired = NewDispatcher("firing", out beam.onFiring!);
        ended = NewDispatcher("end", out beam.onEndFiring!);
        if (watched != null)
            fired.Then = () => ticks.Add(((int)MathF.Round(Time.fixedTime / Dt), 0f));
        return (owner, beam);
    }

    /// <summary>
    /// A target that was never set and one that was cleared both come out as null.
    /// </summary>
    static ITargetable? Locked(BeamWeapon beam) => beam.LatestTarget.TryGetCurrentValue(out ITargetable? t) ? t : null;

    /// <summary>The art of a routine that ended is out of play: idle in its template's pool, tied to no beam.</summary>
    static void AssertPutAway(BeamArtObserver art)
    {
        // Not destroyed, yet inactive and idle: together these tell art returned to the pool from
        // art lost with its owner.
        Assert.False(art.IsDestroyed);
        Assert.False(art.gameObject.activeInHierarchy);
        Assert.True(art.GetComponent<LoomworkPoolable>()!.IsIdle);
        Assert.Null(art.Beam);
    }

    [Fact]
    public void A_lock_burns_its_target_every_tenth_of_a_second_for_the_time_since_the_last_tick()
    {
        Fighter enemy = NewFighter("enemy", Enemy, new Vector2(3f, 0f), health: 100f);
        (_, BeamWeapon beam) = Armed();
        var healthAtTicks = new List<(float Time, float Health)>();
        // The firing event comes before the damage of its tick. The event stores the health left
        // by the previous tick, and OnDamage then updates it for the next event.
        float before = 100f;
        Step(2);
        fired.Then = () => healthAtTicks.Add((Time.fixedTime, before));
        enemy.Hitpoints.OnDamage += () => before = enemy.Health;
        Step(60);

        Assert.Same(enemy.Body, Locked(beam));
        Assert.Equal(1, started.Calls);
        Assert.Equal(0, ended.Calls);
        // A gap of at most 7 steps, about 0.117 s, fits at least 8 ticks into the 60 steps.
        Assert.True(healthAtTicks.Count >= 8, $"{healthAtTicks.Count} ticks");
        // The first tick comes with the lock and covers one step plus a whole tick; each later one the steps since the last.
        var damages = new List<float>();
        float health = 100f;
        // Entry i holds the health before tick i, which is the health after tick i - 1. The loop
        // therefore starts at 1, and damages[0] is the damage of the first tick.
        for (int i = 1; i < healthAtTicks.Count; i++)
        {
            float after = healthAtTicks[i].Health;
            damages.Add(health - after);
            health = after;
        }
        // (1/60 + 0.1) * 10 is about 1.167 points, more than a plain tenth of a second would give.
        Assert.Equal((Dt + 0.1f) * 10f, damages[0], 3);
        for (int i = 1; i < damages.Count; i++)
        {
            float gap = healthAtTicks[i].Time - healthAtTicks[i - 1].Time;
            // Ticks can only fall on a step, so one may come up to a step late. The damage follows
            // the real gap: 6 steps give 1 point, 7 steps about 1.167, and nothing is lost to
            // rounding.
            Assert.InRange(gap, 0.1f - 1e-4f, 0.1f + Dt + 1e-4f);
            Assert.Equal(gap * 10f, damages[i], 3);
        }
    }

    [Fact]
    public void The_strip_hurts_every_attackable_body_on_its_way_up_to_20_and_nothing_beside_it()
    {
        Fighter target = NewFighter("target", Enemy, new Vector2(3.5f, 0f), health: 100f);
        var inStrip = new List<Fighter>();
        // The bodies stand from x = 0.6 to 3.12 at a height of 0.3, inside the strip's half width
        // of 0.5. With the target that makes 23 candidates for 20 places.
        for (int i = 0; i < 22; i++) inStrip.Add(NewFighter("in strip " + i, Enemy, new Vector2(0.6f + 0.12f * i, 0.3f), health: 100f, radius: 0.04f));
        // Its lower edge is at 1.5 - 0.2 = 1.3, well clear of the strip's edge at 0.5.
        Fighter beside = NewFighter("beside", Enemy, new Vector2(2f, 1.5f), health: 100f, radius: 0.2f);
        (_, BeamWeapon beam) = Armed();
        Step(4);

        Assert.Same(target.Body, Locked(beam)); // the first in contact order that is in range: the others entered later
        int hurt = inStrip.Count(f => f.Health < 100f);
        Assert.True(fired.Calls >= 1);
        // Read with the next check, this means that the locked target itself goes unhurt here: the
        // 20 nearer bodies use up the limit.
        Assert.Equal(20, hurt + (target.Health < 100f ? 1 : 0));
        Assert.True(inStrip.Take(20).All(f => f.Health < 100f)); // the nearest 20 along the strip
        Assert.Equal(100f, beside.Health);
    }

    [Fact]
    public void A_new_target_must_come_within_the_activation_range_and_a_lock_holds_to_the_sensors_edge()
    {
        Fighter enemy = NewFighter("enemy", Enemy, new Vector2(4.5f, 0f), health: 100f);
        (_, BeamWeapon beam) = Armed();
        Step(10);
        // At 4.5 the enemy touches the sensor, which is enough to start the routine, but it is too
        // far for a lock. The routine runs on, unlocked, until the enemy comes closer.
        Assert.True(beam.InCombat);
        Assert.Null(Locked(beam));
        Assert.Equal((0, 100f), (started.Calls, enemy.Health));
        Assert.Equal(Vector3.Zero, beam.BeamArt!.transform.localScale); // the art of a routine without a lock is hidden

        enemy.MoveTo(new Vector2(3.5f, 0f));
        Step(3);
        Assert.Same(enemy.Body, Locked(beam));
        enemy.MoveTo(new Vector2(5.2f, 0f)); // beyond the activation range, still touching the sensor
        Step(10);
        Assert.Same(enemy.Body, Locked(beam));
        Assert.Equal((1, 0), (started.Calls, ended.Calls));

        enemy.MoveTo(new Vector2(8f, 0f));
        Step(3);
        Assert.Null(Locked(beam));
        Assert.Equal(1, ended.Calls);
        Assert.False(beam.InCombat);
    }

    [Theory]
    [InlineData(2.0f, false)]  // a wall half way blocks the line
    [InlineData(2.99f, true)]  // a wall in the last 1% of the line does not
    public void A_wall_on_the_line_blocks_a_lock_unless_it_lies_in_the_last_percent(float wallFace, bool locks)
    {
        Fighter enemy = NewFighter("enemy", Enemy, new Vector2(3f, 0f), health: 100f);
        Wall(new Vector2(wallFace + 0.5f, 0f), new Vector2(1f, 4f));
        (_, BeamWeapon beam) = Armed();
        Step(5);
        Assert.Equal(locks, Locked(beam) != null);
        Assert.Equal(locks, enemy.Health < 100f);
    }

    [Fact]
    public void Targets_closer_than_the_firing_offset_and_friends_are_passed_over_for_the_first_acceptable_one_in_contact_order()
    {
        Fighter tooClose = NewFighter("too close", Enemy, new Vector2(0.8f, 0f));
        Fighter friend = NewFighter("friend", Constructs, new Vector2(2f, 0f));
        Fighter first = NewFighter("first", Enemy, new Vector2(5.3f, 1f));
        (_, BeamWeapon beam) = Armed(offset: 1f);
        Step(3);
        // Made three steps after the first enemy, so that it also comes later in the contact
        // order.
        Fighter second = NewFighter("second", Enemy, new Vector2(5.3f, -1f));
        Step(3);
        Assert.Null(Locked(beam)); // the friend is no target, the first two are out of range, the near one too close

        // After the moves the second enemy is about 2.2 from the origin and the first about 3.6.
        // Both are in reach, so a choice by distance would take the second.
        second.MoveTo(new Vector2(2f, -1f)); // nearer than the first, but it arrived later
        first.MoveTo(new Vector2(3.5f, 1f));
        Step(2);
        Assert.Same(first.Body, Locked(beam));
        Assert.NotNull(tooClose.Body);
        Assert.NotNull(friend.Body);
    }

    [Fact]
    public void The_beam_art_is_stretched_from_the_firing_point_to_the_target_put_away_when_the_routine_ends_and_reused()
    {
        Fighter enemy = NewFighter("enemy", Enemy, new Vector2(0f, 4f), health: 100f);
        (_, BeamWeapon beam) = Armed(offset: 1f);
        Step(3);

        BeamArtObserver art = beam.BeamArt!;
        Assert.Same(beam, art.Beam);
        // With an offset of 1 towards an enemy straight above, the beam starts at (0, 1) and
        // covers the remaining 3 units at 90 degrees. That length goes to the strip and the end
        // piece, while the art's root keeps a scale of one.
        Assert.Equal(new Vector3(0f, 1f, 0f), beam.Origin);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), art.transform.position) < 1e-4f);
        Assert.Equal(90f, Rotation.ZAngle(art.transform.rotation), 2);
        Assert.Equal(Vector3.One, art.transform.localScale);
        Assert.Equal(3f, art.scalableTransform!.localScale.X, 3);
        Assert.Equal(3f, art.endCompTransform!.localPosition.X, 3);
        IWeaponsTarget aim = Assert.IsType<WeaponsTargetWrapper>(beam.Target.TryGetCurrentValue(out IWeaponsTarget? a) ? a : null);
        Assert.Same(enemy.Body, ((WeaponsTargetWrapper)aim).Targetable);

        enemy.MoveTo(new Vector2(0f, 20f));
        Step(3);
        AssertPutAway(art);
        Assert.Null(beam.BeamArt);
        Assert.False(beam.Target.TryGetCurrentValue(out _));
        // Without a running routine there is no aim to offset along, so the origin falls back to
        // the weapon's own position.
        Assert.Equal(beam.transform.position, beam.Origin);

        // The next engagement burns with the same copy, stretched afresh.
        enemy.MoveTo(new Vector2(0f, 4f));
        Step(3);
        Assert.Same(art, beam.BeamArt);
        Assert.Same(beam, art.Beam);
        Assert.True(art.gameObject.activeInHierarchy);
        Assert.Equal(3f, art.scalableTransform!.localScale.X, 3);
    }

    [Fact]
    public void SetBeamProfile_resizes_the_sensor_and_a_running_routine_takes_the_new_damage_but_keeps_its_art()
    {
        // The large health keeps the enemy alive under the stronger beam, which takes about 50
        // points in the 30 steps.
        Fighter enemy = NewFighter("enemy", Enemy, new Vector2(3f, 0f), health: 1000f);
        (_, BeamWeapon beam) = Armed();
        Step(3);
        BeamArtObserver art = beam.BeamArt!;
        var stronger = new BeamWeaponProfile { name = "Stronger", range = 7f, activationRange = 6f, damagePerSecond = 100f, width = 1f, beamArt = ArtTemplate("Stronger art") };
        beam.SetBeamProfile(stronger);
        Assert.Equal(7f, beam.Sensor.radius);
        float health = enemy.Health;
        Step(30);
        Assert.InRange(health - enemy.Health, 40f, 60f); // about half a second at 100 a second
        Assert.Same(art, beam.BeamArt);

        // 30 is out of reach for the new range too, so the routine ends. The art template is read
        // when a routine starts, which is why the new art shows only after the enemy returns.
        enemy.MoveTo(new Vector2(30f, 0f));
        Step(3);
        enemy.MoveTo(new Vector2(3f, 0f));
        Step(3);
        Assert.Equal("Stronger art", beam.BeamArt!.name);

        // A missing profile is refused with an error, and the weapon keeps the one it has.
        beam.SetBeamProfile(null);
        Assert.Same(stronger, beam.profile);
        Assert.Contains("SetBeamProfile was given no profile", Assert.Single(Logs.Errors));
        Logs.Clear();
    }

    [Fact]
    public void No_lock_is_taken_during_the_warm_up_after_an_enable()
    {
        Fighter enemy = NewFighter("enemy", Enemy, new Vector2(3f, 0f), health: 100f);
        (_, BeamWeapon beam) = Armed(warmUp: 0.5f);
        // 25 steps are about 0.42 s, still inside the warm-up of 0.5 s; the 10 further steps reach
        // about 0.58 s.
        Step(25);
        Assert.Equal((0, 100f), (started.Calls, enemy.Health));
        Step(10);
        Assert.Equal(1, started.Calls);
        Assert.True(enemy.Health < 100f);
    }

    [Fact]
    public void A_contact_while_out_of_combat_ends_the_routine_at_once_and_a_later_contact_in_combat_starts_one()
    {
        IsCombat.UpdateValue(false);
        Fighter enemy = NewFighter("enemy", Enemy, new Vector2(3f, 0f), health: 100f);
        (_, BeamWeapon beam) = Armed();
        Step(5);
        Assert.False(beam.InCombat);
        Assert.Null(beam.BeamArt);
        Assert.Equal((0, 100f), (started.Calls, enemy.Health));

        IsCombat.UpdateValue(true);
        // The routine of the first contact has already ended, so the enemy leaves the sensor and
        // returns to make a new contact.
        enemy.MoveTo(new Vector2(20f, 0f));
        Step(2);
        enemy.MoveTo(new Vector2(3f, 0f));
        Step(3);
        Assert.True(beam.InCombat);
        Assert.Equal(1, started.Calls);
        Assert.True(enemy.Health < 100f);
    }

    [Fact]
    public void Leaving_combat_while_firing_ends_the_firing_puts_the_art_away_and_clears_the_lock()
    {
        NewFighter("enemy", Enemy, new Vector2(3f, 0f), health: 100f);
        (_, BeamWeapon beam) = Armed();
        Step(3);
        BeamArtObserver art = beam.BeamArt!;
        Assert.True(beam.IsFiring);

        IsCombat.UpdateValue(false);
        Step(2);
        // Start and end are counted as a pair: a firing that was started must be ended exactly
        // once, whatever stops it.
        Assert.Equal((1, 1), (started.Calls, ended.Calls));
        Assert.False(beam.IsFiring);
        Assert.False(beam.InCombat);
        AssertPutAway(art);
        Assert.Null(Locked(beam));
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("pooled")]
    [InlineData("destroyed")]
    public void Whenever_the_routine_stops_its_firing_ends_and_its_art_and_lock_are_cleared(string how)
    {
        Fighter enemy = NewFighter("enemy", Enemy, new Vector2(3f, 0f), health: 100f);
        (Fighter owner, BeamWeapon beam) = Armed();
        Step(3);
        BeamArtObserver art = beam.BeamArt!;
        Assert.True(beam.InCombat);

        PoolingService pool = Container.Resolve<PoolingService>();
        // Each way takes the owner out of play, not the beam's own object, so the weapon must
        // clean up when its parent goes.
        switch (how)
        {
            case "switched off": owner.Object.SetActive(false); break;
            case "pooled": pool.Release(owner.Object); break;
            default: EngineObject.Destroy(owner.Object); break;
        }
        Step();
        Assert.Equal(1, ended.Calls);
        // This holds for a destroyed owner as well: the art belongs to the pool and must outlive
        // the weapon that borrowed it.
        AssertPutAway(art);
        Assert.Null(Locked(beam));
        Assert.False(beam.InCombat);
        if (how == "destroyed") return;

        // Back in play, the next contact fights again.
        owner.Object.SetActive(true);
        // A released owner has been put under another parent; detaching it with its world position
        // kept brings it back to where it stood.
        if (how == "pooled") owner.Object.transform.SetParent(null, true);
        Step(4);
        Assert.True(beam.InCombat);
        Assert.Same(enemy.Body, Locked(beam));
        Assert.Equal(2, started.Calls);
    }

    [Fact]
    public void Without_art_the_beam_still_fights_and_says_why_it_is_not_drawn()
    {
        // The profile must lose its art before Armed gives it to the weapon.
        profile.beamArt = null;
        Fighter enemy = NewFighter("enemy", Enemy, new Vector2(3f, 0f), health: 100f);
        Armed();
        Step(3);
        Assert.True(enemy.Health < 100f);
        Assert.Contains("has no beam art template", Assert.Single(Logs.Errors));
        Logs.Clear();
    }

    [Fact]
    public void GetClosestTarget_gives_the_nearest_collider_or_none()
    {
        (_, BeamWeapon beam) = Armed();
        Assert.Null(beam.GetClosestTarget([]));
        // The walls are centred 4, 2 and 2 units from the beam. For the two equally near ones the
        // earlier in the list wins, as the two orders below show.
        BoxCollider2D far = Wall(new Vector2(4f, 0f), Vector2.One), near = Wall(new Vector2(0f, -2f), Vector2.One), tie = Wall(new Vector2(2f, 0f), Vector2.One);
        Assert.Same(near.transform, beam.GetClosestTarget([far, near, tie]));
        Assert.Same(tie.transform, beam.GetClosestTarget([far, tie, near]));
    }
}
