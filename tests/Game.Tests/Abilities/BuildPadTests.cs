/*
 * Sends build waves through the level container one frame at a time and checks what they do to
 * pads, combat targets and projectiles. A test makes its pads with the pad factory, takes a wave
 * factory for one data asset from Service, creates the wave and steps until it has finished.
 * RunWave packs that sequence, and AssertFree and AssertFilled compare a pad's flag, look and scan
 * responder together. Contacts are read by a ContactRecorder that sits beside each dispatcher the
 * wave holds. The remaining tests follow the same wave from its ability and sound, and a pad from
 * its placing marker.
 */
using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;

namespace Game.Tests.Abilities;

/// <summary>Light constructs: their ability, the build wave's three looks per frame, build pads and their placing markers.</summary>
public sealed class BuildPadTests : LightWaveTest
{
    readonly LightConstructData turret;

    /// <summary>
    /// The test runner builds a new instance for each test, so a test may change this asset, as the
    /// sound test does, without another test seeing it.
    /// </summary>
    public BuildPadTests() =>
        turret = new LightConstructData { name = "Turret", unit = Profile("Construct", fights: true, pooled: 2, side: Constructs), maxWaveSize = 3f, buildWaveRate = 6f };

    BuildPad.Factory Pads => Container.Resolve<BuildPad.Factory>();

    LightConstructBuildWave.Factory Waves(LightConstructData data) => Service.GetLightConstructBuildWaveFactory(data);

    /// <summary>Sends a wave out from <paramref name="at"/> and steps until it is back in its pool.</summary>
    void RunWave(LightConstructData data, Vector2 at)
    {
        Waves(data).Create(new LightAbilityInfo(new Vector3(at, 0f)));
        // The limit of 600 frames makes a wave that does not end fail the assertion below instead
        // of hanging the run.
        for (int i = 0; i < 600 && Live<LightConstructBuildWave>().Count > 0; i++) Step();
        Assert.Empty(Live<LightConstructBuildWave>());
    }

    /// <summary>
    /// Reads the responder's own switch. The pad template puts the responder on a child object, so
    /// it can be off while the pad itself stays active.
    /// </summary>
    static bool ScanOn(BuildPad pad) => pad.scan!.gameObject.activeSelf;

    /// <summary>
    /// The expected sprite and white come from the pad template's active look. A free pad must also
    /// have its scan responder on, so that a scan can label it.
    /// </summary>
    static void AssertFree(BuildPad pad)
    {
        Assert.False(pad.IsOccupied);
        Assert.Same(FreeLook, pad.SpriteRenderer!.sprite);
        Assert.Equal(Color.white, pad.SpriteRenderer.color);
        Assert.True(ScanOn(pad));
    }

    /// <summary>
    /// Holds both while a construct stands on the pad and during the cool-down after it ends. The
    /// two states look the same from outside.
    /// </summary>
    static void AssertFilled(BuildPad pad)
    {
        Assert.True(pad.IsOccupied);
        Assert.Same(FilledLook, pad.SpriteRenderer!.sprite);
        Assert.Equal(Color.gray, pad.SpriteRenderer.color);
        Assert.False(ScanOn(pad));
    }

    [Fact]
    public void A_wave_raises_one_construct_on_each_free_pad_it_reaches_and_a_pad_is_free_again_five_seconds_after_its_construct_ends()
    {
        var fills = new GameObject("on fill");
        RecordingResponder filled = fills.AddComponent<RecordingResponder>();
        BaseDispatcher onFill = Container.InstantiateComponent<BaseDispatcher>(fills);
        // Pads are circles of radius 0.3 and the turret's wave grows to 3. From the origin the
        // near edges lie at 0.7, 2.5 and 3.7, so the first two pads are reached and the third is
        // not.
        BuildPad near = Pads.Create(new Vector3(1f, 0f, 0f), Rotation.Z(30f), onFill)!;
        BuildPad edge = Pads.Create(new Vector3(0f, 2.8f, 0f), Quaternion.Identity, null)!;
        BuildPad beyond = Pads.Create(new Vector3(4f, 0f, 0f), Quaternion.Identity, null)!;
        Step();
        AssertFree(near);
        near.scan!.DispatchEvent(); // a scan put a label over the pad
        ScanInfo label = near.scan.CurrentInfo!;

        RunWave(turret, Vector2.Zero);
        AssertFilled(near);
        AssertFilled(edge);
        AssertFree(beyond);
        // Both pads were filled, but just one was given a dispatcher, so one call is expected. The
        // pad created with null fills without one.
        Assert.Equal(1, filled.Calls);
        Assert.Null(filled.Payloads[0]);
        Assert.Null(near.scan.CurrentInfo);
        Assert.False(label.IsAlive()); // switched off with the responder, the label went rather than coming back frozen
        Assert.True(near.Particles!.particleCount > 0);

        List<EnemyUnit> units = Live<EnemyUnit>();
        Assert.Equal(2, units.Count);
        // The two units are told apart by place: a construct stands exactly on its pad. It also
        // takes the pad's turn, hence the 30 degrees below.
        EnemyUnit onNear = units.Single(u => Vector3.Distance(u.transform.position, near.transform.position) < 1e-3f);
        Assert.Equal(30f, Rotation.ZAngle(onNear.transform.rotation), 2);

        // A second wave over the same pads finds them occupied.
        RunWave(turret, new Vector2(0.5f, 0.5f));
        // From (0.5, 0.5) the wave still covers both filled pads, at distances of about 0.71 and
        // 2.35. The free pad's near edge is about 3.24 away, outside the radius of 3, so the count
        // must stay at two.
        Assert.Equal(2, Live<EnemyUnit>().Count);
        Assert.Equal(1, filled.Calls);

        onNear.Destroy();
        // At 60 frames a second the cool-down lasts 300 frames. The pad is checked after 299 and
        // again after 301, which leaves a frame of slack on either side.
        Step(299);
        AssertFilled(near); // the cool-down: 5 s after the construct ends
        Step(2);
        AssertFree(near);
        AssertFilled(edge);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_pad_switched_off_in_its_cooldown_comes_back_free_with_its_scan_label_and_one_switched_off_under_a_construct_stays_filled()
    {
        BuildPad cooling = Pads.Create(new Vector3(1f, 0f, 0f), Quaternion.Identity, null)!;
        BuildPad standing = Pads.Create(new Vector3(-1f, 0f, 0f), Quaternion.Identity, null)!;
        Step();
        RunWave(turret, Vector2.Zero);
        // Ends the construct on the pad at x = 1 and leaves the one at x = -1 standing, so the two
        // pads are switched off in different states.
        Live<EnemyUnit>().Single(u => u.transform.position.X > 0f).Destroy();
        // One second into the five, so the cool-down is still running when the pad is switched
        // off.
        Step(60);
        AssertFilled(cooling);

        cooling.gameObject.SetActive(false);
        standing.gameObject.SetActive(false);
        Step();
        cooling.gameObject.SetActive(true);
        standing.gameObject.SetActive(true);
        // Checked without a step in between: enabling the pad is enough to free it, and the four
        // seconds left are not waited out.
        AssertFree(cooling);
        cooling.scan!.DispatchEvent();
        Assert.NotNull(cooling.scan.CurrentInfo);

        AssertFilled(standing); // its construct still stands: the occupied look, not the free one
        // Single also proves that switching the pads off and on raised no further construct.
        Live<EnemyUnit>().Single().Destroy();
        Step(301);
        AssertFree(standing);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_wave_reports_each_combat_target_and_projectile_it_covers_on_every_frame_with_its_side()
    {
        // Has no unit, so the wave gets no construct factory and just reports contacts. Its radius
        // of 2 covers the fighters at distance 1 and stops short of the one at 4.
        var ward = new LightConstructData
        {
            name = "Ward", maxWaveSize = 2f, buildWaveRate = 6f,
            OnContactTargetDispatcher = DispatcherTemplate("targets"),
            OnContactProjectileDispatcher = DispatcherTemplate("projectiles"),
        };
        BuildPad pad = Pads.Create(new Vector3(0.5f, 0f, 0f), Quaternion.Identity, null)!;
        NewFighter("eel", Enemy, new Vector2(1f, 0f), radius: 0.2f);
        NewFighter("turret", Constructs, new Vector2(0f, 1f), radius: 0.2f);
        NewFighter("far", Enemy, new Vector2(4f, 0f), radius: 0.2f);
        Projectile spore = Spore(new Vector2(-1f, 0f));
        Step(2);

        Waves(ward).Create(new LightAbilityInfo(Vector3.Zero));
        LightConstructBuildWave wave = Assert.Single(Live<LightConstructBuildWave>());
        Assert.Null(wave.LightConstructFactory);
        // The recorders are taken from the wave's own dispatchers, not from the templates, because
        // the contacts arrive there. They are fetched before the wave runs out.
        ContactRecorder targets = wave.OnContactTarget!.GetComponent<ContactRecorder>()!;
        ContactRecorder projectiles = wave.OnContactProjectile!.GetComponent<ContactRecorder>()!;
        Assert.Same(wave.transform, wave.OnContactTarget.transform.parent);
        while (wave.IsRunning) Step();

        // The type check fails on a projectile or on an empty entry, so it also proves that the
        // target dispatcher is given nothing but targets.
        var seen = targets.Seen.Select(p => (Target: Assert.IsAssignableFrom<ITargetable>(p.Value), p.Side)).ToList();
        Assert.Equal(new HashSet<Vector2> { new(1f, 0f), new(0f, 1f) }, seen.Select(s => At(s.Target)).ToHashSet()); // not the far one
        Assert.All(seen, s => Assert.Same(s.Target.Faction, s.Side));
        Assert.Contains(seen, s => s.Side == Constructs);
        // One enemy is in reach, so more than one enemy entry means that the same target was
        // reported repeatedly.
        Assert.True(seen.Count(s => s.Side == Enemy) > 1); // again on every frame it is covered

        Assert.True(projectiles.Seen.Count > 1);
        Assert.All(projectiles.Seen, p =>
        {
            Assert.Same(spore, p.Value);
            Assert.Same(Enemy, p.Side);
        });
        Assert.False(pad.IsOccupied); // an asset without a unit raises nothing
        Assert.Empty(Live<EnemyUnit>());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Each_wave_plays_the_assets_sound_once_at_pitch_one()
    {
        turret.soundEffect = new SFXConstant { name = "Hum" };
        Step();
        Waves(turret).Create(new LightAbilityInfo(Vector3.Zero));
        AudioSource hum = Assert.Single(Live<AudioSource>(), s => s.gameObject.name == "Hum");
        Assert.Equal(1f, hum.pitch);
        Step(5); // the ring's frames play nothing more
        // Looks for a second source of that name. The first may have ended by now without failing
        // the test.
        Assert.DoesNotContain(Live<AudioSource>(), s => s.gameObject.name == "Hum" && s != hum);
    }

    [Fact]
    public void The_construct_ability_recharges_in_its_assets_time_and_sends_the_assets_wave_from_the_diver()
    {
        GameObject template = GameObject.CreateTemplate("Turret ability");
        template.AddComponent<AbilityRoot>();
        template.AddComponent<LightConstructAbilityRequest>().data = turret;
        State.PlaceAbilityInSlot(new AbilityDescription { name = "Turret", AbilityPrefab = template }, 0);
        // No step is needed after filling the slot: asking for the list brings it up to date.
        LightAbilityLens lens = Assert.Single(Manager.GetAllActiveAbilities());
        Assert.Equal(3f, lens.AbilityRechargeTime);
        Assert.IsType<LightConstructAbilityRequest>(lens.Factory);
        DiverAt(new Vector3(2f, -1f, 0f));
        Step();

        Manager.ActivateAbility(lens);
        LightConstructBuildWave wave = Assert.Single(Live<LightConstructBuildWave>());
        // x and y are the diver's, while the wave lies at z = -0.5 although the diver is at 0.
        Assert.Equal(new Vector3(2f, -1f, -0.5f), wave.transform.position);
        Assert.Equal(3f, wave.MaxRadius);
        Assert.Same(Waves(turret).Data, turret);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_placing_marker_puts_a_new_pad_where_it_stands_at_every_enable()
    {
        var fills = new GameObject("on fill");
        BaseDispatcher onFill = Container.InstantiateComponent<BaseDispatcher>(fills);
        var go = new GameObject("pad here");
        // The object stays off until onFill is set, because enabling the marker is what creates
        // the pad and hands it the dispatcher.
        go.SetActive(false);
        go.transform.position = new Vector3(3f, 4f, 0f);
        go.transform.rotation = Rotation.Z(-20f);
        PlaceBuildPad marker = Container.InstantiateComponent<PlaceBuildPad>(go);
        marker.onFill = onFill;
        go.SetActive(true);
        Step();
        BuildPad first = Assert.Single(Live<BuildPad>());
        Assert.Equal(new Vector3(3f, 4f, 0f), first.transform.position);
        Assert.Equal(-20f, Rotation.ZAngle(first.transform.rotation), 2);
        Assert.Same(onFill, first.OnFillDispatcher);

        go.SetActive(false);
        go.SetActive(true);
        // The first pad survives its marker being switched off, so the second enable leaves two
        // pads at the same place.
        Assert.Equal(2, Live<BuildPad>().Count);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// Rounds to three decimals so that positions from the simulation compare equal to the literal
    /// vectors in a hash set.
    /// </summary>
    static Vector2 At(ITargetable target)
    {
        Vector3 p = target.Position.Current;
        return new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3));
    }

    /// <summary>Reads each contact's payload while it is dispatched: the target or projectile, and the side.</summary>
    public sealed class ContactRecorder : Behaviour, IActionResponder
    {
        public readonly List<(object? Value, FactionProfile? Side)> Seen = new();

        public void DispatchEvent(ILoomworkWrapper? provider = null)
        {
            Assert.NotNull(provider);
            // A target is tried before a projectile. If neither resolves, the entry holds null,
            // which the type and identity checks in the test reject.
            object? value = provider.TryResolve(out ITargetable? target) ? target : provider.TryResolve(out Projectile? p) ? p : null;
            provider.TryResolve(out FactionProfile? side);
            Seen.Add((value, side));
        }
    }

    /// <summary>
    /// The recorder shares the object with the dispatcher, so a test can get from a wave's
    /// dispatcher to its recorder with GetComponent.
    /// </summary>
    static GameObject DispatcherTemplate(string name)
    {
        GameObject t = GameObject.CreateTemplate(name);
        t.AddComponent<ContactRecorder>();
        t.AddComponent<BaseDispatcher>();
        return t;
    }

    /// <summary>A still enemy projectile at <paramref name="at"/>.</summary>
    Projectile Spore(Vector2 at)
    {
        GameObject t = GameObject.CreateTemplate("Spore");
        t.layer = LayerMask.NameToLayer("Projectile");
        CircleCollider2D circle = t.AddComponent<CircleCollider2D>();
        circle.radius = 0.2f;
        circle.isTrigger = true;
        t.AddComponent<Projectile>();
        // No impulse keeps it in place, and a lifetime of 60 seconds outlasts the wave, so it is
        // there on each frame that the wave covers it.
        var profile = new ProjectileProfile { name = "Spore", projectilePrefab = t, impulse = Vector3.Zero, lifetime = 60f };
        return Container.Resolve<ProjectileFactoryService>().GetFactoryForProfile(profile)
            .Create(Enemy, 0f, new Vector3(at, 0f)).GetComponent<Projectile>()!;
    }
}
