/*
 * Checks projectiles from launch to end. A service keeps a factory and pool per profile, and a
 * launch takes a projectile from the pool, turns and pushes it. Hitting a target, touching solid
 * ground, running out of lifetime or calling EndProjectile ends it, which dispatches once,
 * releases a build wave and returns it to the pool. The constructor registers the wave's template
 * and builds the profile that most tests adjust before launching. Because the projectiles are
 * reused, a recorder on the template goes on counting across launches.
 */
using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;

namespace Game.Tests.Combat;

public sealed class ProjectileTests : CombatTest
{
    readonly ProjectileProfile profile;
    /// <summary>
    /// The wave grows by 6 per second up to a size of 1, so it is gone after a fraction of a
    /// second.
    /// </summary>
    readonly LightConstructData wave = new() { name = "Spark", maxWaveSize = 1f, buildWaveRate = 6f };

    public ProjectileTests()
    {
        // Registers a builder under the path the wave's template is loaded from; it has to be
        // there before a projectile releases a wave.
        Resources.Register(LightConstructBuildWave.TemplatePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("BuildWave");
            t.AddComponent<LightConstructBuildWave>().ArtComp = new GameObject("ring", t.transform).transform;
            return t;
        });
        profile = new ProjectileProfile
        {
            name = "Spore",
            projectilePrefab = Template("Spore"),
            impulse = new Vector3(6f, 0f, 0f),
            damage = 2f,
            waveToSpawn = wave,
        };
    }

    /// <summary>A projectile template: a template carrying its own projectile with an end dispatcher, and a trigger circle.</summary>
    static GameObject Template(string name)
    {
        GameObject t = GameObject.CreateTemplate(name);
        t.layer = LayerMask.NameToLayer("Projectile");
        CircleCollider2D circle = t.AddComponent<CircleCollider2D>();
        circle.radius = 0.2f;
        circle.isTrigger = true;
        var ends = new GameObject("on end", t.transform);
        // The recorder shares an object with the dispatcher added next, so whatever the projectile
        // dispatches at its end is recorded here.
        ends.AddComponent<RecordingResponder>();
        t.AddComponent<Projectile>().OnDestroyed = ends.AddComponent<BaseDispatcher>();
        return t;
    }

    /// <summary>
    /// Resolved anew on each use, but the service returns the same factory for the same profile, so
    /// launches share one pool.
    /// </summary>
    Projectile.Factory Factory => Container.Resolve<ProjectileFactoryService>().GetFactoryForProfile(profile);

    /// <summary>
    /// An ended projectile is inactive, so its recorder is found only when inactive objects are
    /// included.
    /// </summary>
    static RecordingResponder Ends(Projectile p) => p.GetComponentInChildren<RecordingResponder>(includeInactive: true)!;

    Projectile Launch(FactionProfile side, float angle, Vector2 from) =>
        Factory.Create(side, angle, new Vector3(from, 0f)).GetComponent<Projectile>()!;

    /// <summary>
    /// Leaves out inactive waves, so those waiting in the pool are not counted as released.
    /// </summary>
    static List<LightConstructBuildWave> Waves() => EngineObject.FindObjectsByType<LightConstructBuildWave>(includeInactive: false);

    [Fact]
    public void The_service_keeps_one_prewarmed_pool_and_factory_per_profile()
    {
        var service = Container.Resolve<ProjectileFactoryService>();
        Projectile.Factory factory = service.GetFactoryForProfile(profile);
        Assert.Same(factory, service.GetFactoryForProfile(profile));
        Assert.Same(Container.Resolve<ProjectileFactoryService>(), service);
        Assert.Equal("Spore pool", factory.Pool.name);
        Projectile[] idle = factory.Pool.GetComponentsInChildren<Projectile>(includeInactive: true);
        // The profile sets no prewarmAmount, so 10 is the default; the second profile below
        // overrides it with 3.
        Assert.Equal(10, idle.Length);
        Assert.All(idle, p => Assert.False(p.gameObject.activeSelf));

        var other = new ProjectileProfile { name = "Dart", projectilePrefab = Template("Dart"), prewarmAmount = 3 };
        Projectile.Factory second = service.GetFactoryForProfile(other);
        Assert.NotSame(factory, second);
        Assert.Equal(3, second.Pool.GetComponentsInChildren<Projectile>(includeInactive: true).Length);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void A_launch_turns_the_projectile_to_its_angle_and_pushes_it_along_its_own_frame_for_the_firers_side()
    {
        profile.impulse = new Vector3(3f, 1f, 0f);
        profile.gravityScale = 0.5f;
        profile.soundEffect = new SFXConstant { name = "Pop" };
        Projectile p = Launch(Enemy, 90f, new Vector2(1f, 2f));

        Assert.Same(Enemy, p.Faction);
        Assert.Equal(new Vector3(1f, 2f, 0f), p.transform.position);
        Assert.Equal(90f, Rotation.ZAngle(p.transform.rotation), 3);
        // The impulse (3, 1) turned by 90 degrees becomes (-1, 3). Being an impulse, it changes
        // the velocity by its value divided by the mass.
        Vector2 expected = new Vector2(-1f, 3f) / p.Body.mass;
        Assert.True(Vector2.Distance(expected, p.Body.velocity) < 1e-4f, $"{p.Body.velocity}");
        Assert.Equal(0.5f, p.Body.gravityScale);
        Assert.Equal(RigidbodyInterpolation2D.Interpolate, p.Body.interpolation);
        // Playing the sound leaves an object named after the effect in the scene, which is how the
        // test can see that it played.
        Assert.NotNull(GameObject.Find("Pop"));
        // A launched projectile is taken out from under its pool, so it moves freely in the world.
        Assert.Null(p.transform.parent);
        Assert.False(p.HasEnded);
    }

    [Fact]
    public void A_projectile_detonates_on_the_first_target_its_side_damages_and_releases_its_wave_there()
    {
        Fighter diver = NewFighter("diver", Diver, new Vector2(3f, 0f), health: 10f);
        Fighter ally = NewFighter("ally", Constructs, new Vector2(3f, 0.1f), health: 10f); // touched in the same step
        Fighter friend = NewFighter("friend", Enemy, new Vector2(1.5f, 0f), health: 10f); // its own side: flown through
        Step();
        Projectile p = Launch(Enemy, 0f, Vector2.Zero);
        RecordingResponder ends = Ends(p);
        Vector3 endedAt = default;
        // Notes the position during the dispatch itself, since the loop below only looks after a
        // whole step has passed.
        ends.Then = () => endedAt = p.transform.position;
        for (int i = 0; i < 60 && !p.HasEnded; i++) Step();
        LightConstructBuildWave spark = Assert.Single(Waves());
        // The wave appears where the projectile ended, moved by -0.5 along z.
        Assert.Equal(endedAt + new Vector3(0f, 0f, -0.5f), spark.transform.position);
        // Runs on after the end, so that a second hit or a second dispatch would have time to show
        // up.
        Step(20);

        Assert.Equal(10f, friend.Health);
        // The two start with 20 health together and one hit takes 2. Which of them is hit is left
        // open, since both are touched in the same step.
        Assert.Equal(18f, diver.Health + ally.Health); // one of the two, once
        ILoomworkWrapper? payload = Assert.Single(ends.Payloads);
        Assert.True(payload!.TryResolve(out ITargetable? hit));
        Assert.Same(diver.Health < 10f ? diver.Body : ally.Body, hit);
        Assert.True(payload.TryResolve(out FactionProfile? side));
        // The payload also carries a faction, and it is that of the target hit, not that of the
        // firer.
        Assert.Same(hit!.Faction, side);
        Assert.False(p.gameObject.activeSelf);
        Assert.True(p.HasEnded);
    }

    [Fact]
    public void Without_DetonateOnPlayerContact_it_flies_through_targets_and_ends_on_solid_ground()
    {
        // With this off, targets neither end the projectile nor take damage from it.
        profile.DetonateOnPlayerContact = false;
        Fighter diver = NewFighter("diver", Diver, new Vector2(2f, 0f), health: 10f);
        Wall(new Vector2(5f, 0f), new Vector2(1f, 4f));
        Step();
        Projectile p = Launch(Enemy, 0f, Vector2.Zero);
        Step(60);
        Assert.Equal(10f, diver.Health);
        Assert.True(p.HasEnded);
        // Ending on the ground still dispatches, but with a null payload, because there is no
        // target to name.
        Assert.Null(Assert.Single(Ends(p).Payloads));
        // The end lies beyond the diver at x = 2 and short of the wall placed at x = 5.
        Assert.InRange(p.transform.position.X, 4f, 4.7f);
    }

    [Fact]
    public void Its_lifetime_ends_it_once_and_a_relaunch_rearms_it()
    {
        // With no lifetime at all, the very first step ends the projectile.
        profile.lifetime = 0f;
        Projectile p = Launch(Diver, 0f, Vector2.Zero);
        Step();
        Assert.True(p.HasEnded);
        Assert.Single(Ends(p).Payloads);
        Assert.Single(Waves());

        p.EndProjectile(); // already ended: nothing
        Assert.Single(Ends(p).Payloads);
        Assert.Single(Waves());

        profile.lifetime = 5f;
        Projectile again = Launch(Diver, 0f, Vector2.Zero);
        Assert.Same(p, again); // the most recently returned one
        Assert.False(again.HasEnded);
        // No step has run since the relaunch, so the full new lifetime must be in place at once.
        Assert.Equal(5f, again.LifetimeLeft);
        Step(10);
        Assert.False(again.HasEnded);
        again.EndProjectile();
        again.EndProjectile();
        // One dispatch comes from the first flight and one from the second; the repeated call adds
        // none. The recorder was not cleared by the reuse.
        Assert.Equal(2, Ends(p).Payloads.Count);
    }

    [Fact]
    public void The_build_wave_grows_by_its_rate_each_frame_and_goes_back_to_its_pool_at_its_size()
    {
        Projectile p = Launch(Diver, 0f, Vector2.Zero);
        p.EndProjectile();
        LightConstructBuildWave spark = Assert.Single(Waves());
        // No step has run yet, but the wave has already grown once: it starts at 0.1 and gains 6
        // times the frame's duration.
        Assert.Equal(0.1f + Time.deltaTime * 6f, spark.Radius, 4);
        Step();
        // The ring is scaled to the wave's diameter, hence twice the radius.
        Assert.Equal(2f * spark.Radius, spark.ArtComp!.localScale.X, 4);
        // Growing from 0.1 to 1 at 6 per second takes 0.15 seconds, after which the wave is
        // switched off and no longer counted.
        Step(10);
        Assert.False(spark.gameObject.activeSelf);
        Assert.Empty(Waves());
        Assert.Same(Container.Resolve<LightAbilityFactoryService>().GetLightConstructBuildWaveFactory(wave),
            Container.Resolve<LightAbilityFactoryService>().GetLightConstructBuildWaveFactory(wave));
    }

    [Fact]
    public void A_profile_without_a_template_says_so_once_and_still_launches()
    {
        var bare = new ProjectileProfile { name = "Bare", prewarmAmount = 2 };
        Projectile.Factory factory = Container.Resolve<ProjectileFactoryService>().GetFactoryForProfile(bare);
        // The launch comes on top of two prewarmed instances, yet the missing template is reported
        // once for the profile.
        GameObject launched = factory.Create(Enemy, 0f, Vector3.Zero);
        // The projectile component is there although no template supplied one, so callers can rely
        // on it.
        Assert.NotNull(launched.GetComponent<Projectile>());
        Assert.Contains("has no projectile template", Assert.Single(Logs.Errors));
        Logs.Clear();
    }
}
