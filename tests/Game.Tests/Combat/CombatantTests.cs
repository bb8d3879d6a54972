/*
 * Checks how a Combatant turns hit point changes into dispatches and events, and how it claims,
 * moves and returns its pooled CombatTarget body. Wire attaches recording dispatchers and event
 * counters to a fighter, and the tests change its Hitpoints and compare the counts. A fighter has
 * no body until its combatant starts, so a test calls Step or Initialize before it reads Body. The
 * remaining tests cover the body factory, the aim forwarded from registered weapons and the small
 * aim point wrappers.
 */
using Corvid.Loomwork.Util;

namespace Game.Tests.Combat;

public sealed class CombatantTests : CombatTest
{
    /// <summary>
    /// Gathers what one fighter raised: a recorder for each dispatcher and a plain counter for each
    /// of the two events. Wire fills the recorders before handing it out, hence the null!
    /// initialisers.
    /// </summary>
    sealed class Dispatchers
    {
        public RecordingResponder Damage = null!, Heal = null!, Death = null!;
        public int Destroyed, TookDamage;
    }

    /// <summary>
    /// Call this before the combatant starts, as the tests here do. With death or heal false, the
    /// recorder is still created but not attached, so its count can be read and stays at 0.
    /// </summary>
    Dispatchers Wire(Fighter f, bool death = true, bool heal = true)
    {
        var d = new Dispatchers();
        d.Damage = NewDispatcher("damage", out BaseDispatcher damage);
        f.Combatant.damageDispatcher = damage;
        d.Heal = NewDispatcher("heal", out BaseDispatcher healDispatcher);
        if (heal) f.Combatant.healDispatcher = healDispatcher;
        d.Death = NewDispatcher("death", out BaseDispatcher deathDispatcher);
        if (death) f.Combatant.deathDispatcher = deathDispatcher;
        f.Combatant.OnDestroyed += () => d.Destroyed++;
        f.Combatant.OnTakeDamage += () => d.TookDamage++;
        return d;
    }

    [Fact]
    public void Damage_heal_and_death_each_fire_their_dispatcher_and_death_loses_the_body_once()
    {
        Fighter f = NewFighter("unit", Enemy, Vector2.Zero, health: 5f);
        Dispatchers d = Wire(f);
        // The first step starts the combatant, which creates the body read next.
        Step();
        CombatTarget body = f.Body!;
        Assert.True(body.gameObject.activeInHierarchy);

        f.Hitpoints.Damage(2f);
        Assert.Equal((1, 1, 0, 0), (d.Damage.Calls, d.TookDamage, d.Heal.Calls, d.Death.Calls));
        f.Hitpoints.Heal(1f);
        Assert.Equal((1, 1), (d.Damage.Calls, d.Heal.Calls));

        bool bodyGoneAtDeath = false;
        // Runs inside the death dispatch, so it captures whether the body was already released at
        // that moment rather than after the damage call returned.
        d.Death.Then = () => bodyGoneAtDeath = f.Body == null && !body.gameObject.activeSelf;
        f.Hitpoints.Damage(10f);
        // Health was 5 - 2 + 1 = 4, so 10 damage takes it to 0. That drop counts as a death and
        // not as damage as well, which is why the damage count stays at 1.
        Assert.Equal((1, 1, 1), (d.Death.Calls, d.Destroyed, d.Damage.Calls));
        Assert.True(bodyGoneAtDeath);

        // A second change to 0 raises OnDestroyed again, without a second death dispatch.
        f.Hitpoints.SetMaxHealth(5f, 0.5f);
        f.Hitpoints.SetMaxHealth(5f, 0f);
        Assert.Equal((1, 2), (d.Death.Calls, d.Destroyed));
    }

    [Fact]
    public void Without_a_death_dispatcher_the_drop_to_0_is_damage_and_a_heal_without_a_heal_dispatcher_raises_nothing()
    {
        Fighter f = NewFighter("unit", Enemy, Vector2.Zero, health: 5f);
        Dispatchers d = Wire(f, death: false, heal: false);
        Step();

        f.Hitpoints.Damage(3f);
        f.Hitpoints.Heal(1f);
        f.Hitpoints.Damage(10f);
        // Health goes 5, 2, 3, 0. Both drops count as damage, including the one to 0, while the
        // heal has no dispatcher and leaves no trace.
        Assert.Equal((2, 2, 0, 0, 0), (d.Damage.Calls, d.TookDamage, d.Heal.Calls, d.Death.Calls, d.Destroyed));
        // Without a death dispatcher the combatant keeps its body even at 0 health.
        Assert.NotNull(f.Body);
    }

    [Fact]
    public void A_drop_that_leaves_the_health_at_or_above_the_maximum_is_not_damage()
    {
        Fighter f = NewFighter("unit", Enemy, Vector2.Zero, health: 10f);
        Dispatchers d = Wire(f);
        Step();

        f.Hitpoints.SetMaxHealth(4f, doReset: false); // health stays 10, above the new maximum
        f.Hitpoints.Damage(3f);                        // 7: a drop, but still above the maximum
        Assert.Equal((0, 0), (d.Damage.Calls, d.TookDamage));
        f.Hitpoints.Damage(4f);                        // 3: below the maximum
        Assert.Equal((1, 1), (d.Damage.Calls, d.TookDamage));
    }

    [Fact]
    public void The_body_is_claimed_on_enable_on_its_sides_layer_and_returned_on_disable()
    {
        Fighter f = NewFighter("unit", Constructs, new Vector2(2f, 1f), radius: 0.75f);
        // Starts the combatant directly, so the body exists without running a step.
        f.Combatant.Initialize();
        // Held in a local because Body turns null on disable, while the pooled object itself lives
        // on and is examined below.
        CombatTarget body = f.Body!;
        Assert.Equal(LayerMask.NameToLayer("Combat_Ally"), body.gameObject.layer);
        Assert.Equal(0.75f, body.Circle.radius);
        Assert.True(body.Circle.isTrigger);
        Assert.Equal(RigidbodyType2D.Kinematic, body.Body.bodyType);
        Assert.Same(Constructs, body.Faction);
        Assert.True(body.TryGetProperty(out HPModule? hp));
        Assert.Same(f.Hitpoints, hp);
        Assert.Equal(CombatTarget.ParentName, body.transform.parent!.name);

        f.Object.SetActive(false);
        Assert.Null(f.Body);
        Assert.False(body.gameObject.activeSelf);
        // A released body no longer hands out its former owner's hit points.
        Assert.False(body.TryGetProperty(out _));

        f.Object.SetActive(true);
        Assert.Same(body, f.Body); // the most recently released body comes back
        Assert.True(body.gameObject.activeSelf);
    }

    [Fact]
    public void The_factory_warms_25_bodies_under_its_pool_and_makes_the_CombatTargets_object()
    {
        // The factory is resolved before the pool is searched, so that the bodies it warms are
        // there to be counted.
        CombatTarget.Factory factory = Container.Resolve<CombatTarget.Factory>();
        PoolingService pool = Container.Resolve<PoolingService>();
        // Idle bodies are inactive, so the search has to include inactive objects to find them.
        CombatTarget[] idle = pool.GetComponentsInChildren<CombatTarget>(includeInactive: true);
        Assert.Equal(CombatTarget.PrewarmCount, idle.Length);
        Assert.All(idle, t => Assert.False(t.gameObject.activeSelf));
        Assert.Equal(CombatTarget.ParentName, factory.Parent.name);

        Fighter f = NewFighter("unit", Enemy, Vector2.Zero);
        f.Combatant.Initialize();
        // The list was taken before the claim, so finding the body in it shows that a warmed one
        // was reused rather than a new one made.
        Assert.Contains(f.Body, idle);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void A_body_follows_its_owner_through_the_physics_step_and_jumps_when_one_step_cannot_carry_it()
    {
        Fighter f = NewFighter("unit", Enemy, Vector2.Zero);
        Step(2);
        Rigidbody2D body = f.Body!.Body;

        f.MoveTo(new Vector2(0.5f, 0f)); // within one step's travel: moved by the next physics step
        // The owner has moved but no physics step has run, so the body is still at its old
        // position.
        Assert.Equal(Vector2.Zero, body.position);
        Step();
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0f), body.position) < 1e-4f);

        // The body stands at 0.5, so the jump covers the step limit plus 2.5, which one step
        // cannot carry.
        float far = Physics2D.maxTranslationPerStep + 3f;
        f.MoveTo(new Vector2(far, 0f)); // beyond it: placed at once
        // No Step comes between the move and this check: the body has to be placed during MoveTo
        // itself.
        Assert.True(Vector2.Distance(new Vector2(far, 0f), body.position) < 1e-4f);

        // The interpolated position matches the owner's transform, while Position carries the
        // value the owner publishes.
        Assert.Equal(f.Object.transform.position, f.Body!.InterpolatedPosition);
        Assert.Equal(f.Source.Position.Current, f.Body.Position.Current);
    }

    [Fact]
    public void A_faction_naming_an_unknown_layer_puts_the_body_on_Default_and_says_so()
    {
        var lost = new FactionProfile { name = "Lost", CombatTargetLayer = "Nowhere" };
        Fighter f = NewFighter("unit", lost, Vector2.Zero);
        f.Combatant.Initialize();
        // Layer 0 is Default. The body is still created, so a wrong layer name costs an error in
        // the log and not the fighter.
        Assert.Equal(0, f.Body!.gameObject.layer);
        Assert.Contains("\"Nowhere\", which does not exist", Assert.Single(Logs.Errors));
        Logs.Clear();
    }

    /// <summary>
    /// A weapon whose aim the test sets by hand; a null aim stands for having no target.
    /// </summary>
    sealed class StubWeapon : IWeapon
    {
        public readonly ObservableClass<IWeaponsTarget> Aim = new();
        public IObservable<IWeaponsTarget> Target => Aim;
    }

    [Fact]
    public void The_combatants_Target_follows_its_first_registered_weapon()
    {
        Fighter f = NewFighter("unit", Enemy, Vector2.Zero);
        // Fetched once, before any weapon is registered, so this same observable has to follow
        // each later change of weapon or aim.
        IObservable<IWeaponsTarget> target = f.Combatant.Target;
        Assert.False(target.TryGetCurrentValue(out _));

        StubWeapon first = new(), second = new();
        var a = new WeaponsTargetPositional();
        var b = new WeaponsTargetPositional();
        first.Aim.UpdateValue(a);
        second.Aim.UpdateValue(b);
        f.Combatant.RegisterWeapon(first);
        Assert.True(target.TryGetCurrentValue(out IWeaponsTarget? aim));
        Assert.Same(a, aim);
        f.Combatant.RegisterWeapon(second);
        target.TryGetCurrentValue(out aim);
        Assert.Same(a, aim);

        // The first weapon still leads after losing its aim: the result is no target, not a
        // fallback to the second weapon's.
        first.Aim.UpdateValue(null);
        Assert.False(target.TryGetCurrentValue(out _));
        // Removing the first weapon promotes the second, whose aim was set earlier and must show
        // without a new update.
        f.Combatant.DeregisterWeapon(first);
        target.TryGetCurrentValue(out aim);
        Assert.Same(b, aim);
        f.Combatant.DeregisterWeapon(second);
        Assert.False(target.TryGetCurrentValue(out _));
    }

    [Fact]
    public void Reset_restores_full_health_and_IsInCombat_is_the_levels_value()
    {
        Fighter f = NewFighter("unit", Enemy, Vector2.Zero, health: 4f);
        // Leaves 1 of 4 health, so the reset has something to restore. No step has run, so neither
        // call depends on the body.
        f.Hitpoints.Damage(3f);
        f.Combatant.Reset();
        Assert.Equal(4f, f.Health);
        // Compares the reference: the combatant exposes the level's own observable, so later
        // changes to it are seen too.
        Assert.Same(IsCombat, f.Combatant.IsInCombat);
    }

    [Fact]
    public void The_aim_point_wrappers_forward_to_a_target_or_hold_a_replaceable_position()
    {
        Fighter f = NewFighter("unit", Enemy, new Vector2(3f, 4f));
        f.Combatant.Initialize();
        var wrapper = new WeaponsTargetWrapper(f.Body!);
        // The wrapper returns the target's own observable, so subscribers follow the body
        // directly.
        Assert.Same(f.Body!.Position, wrapper.Position);
        Assert.Equal(new Vector3(3f, 4f, 0f), wrapper.InterpolatedPosition);

        var fixedPoint = new WeaponsTargetPositional();
        // Before a position is assigned, the point reads as the origin instead of failing.
        Assert.Equal(Vector3.Zero, fixedPoint.InterpolatedPosition);
        var holder = new ObservableStruct<Vector3>(new Vector3(1f, 2f, 0f));
        fixedPoint.Position = holder;
        Assert.Equal(new Vector3(1f, 2f, 0f), fixedPoint.InterpolatedPosition);
        // Read through the interface, which is how code that aims at an IWeaponsTarget sees the
        // point.
        Assert.Same(holder, ((IWeaponsTarget)fixedPoint).Position);
        // Updating the holder moves the point without assigning it again, so the value is read
        // live and not copied at assignment.
        holder.UpdateValue(new Vector3(5f, 0f, 0f));
        Assert.Equal(new Vector3(5f, 0f, 0f), fixedPoint.InterpolatedPosition);
    }
}
