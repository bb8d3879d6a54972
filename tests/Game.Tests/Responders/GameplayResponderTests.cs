/*
 * Checks what each gameplay responder does to hit points, score, units, projectiles, waves,
 * abilities or relays when it is dispatched. A test builds bare scene objects, has the container
 * create the responder on one of them so that its dependencies are injected, sets its fields, then
 * calls DispatchEvent with or without a payload. The effect is read back from the services the
 * container resolves or from the objects in the scene. Some responders find their subject by their
 * place in the hierarchy, so those tests parent them under it before creating them. Random tests
 * replay the draws from a known seed, and timed ones step whole frames.
 */
using Corvid.Loomwork.Util;
using Game.Tests.Abilities;

namespace Game.Tests.Responders;

/// <summary>The responders that act on game state, each as payload → effect in a level scope with units and abilities.</summary>
public sealed class GameplayResponderTests : AbilityTest
{
    /// <summary>A target of the test's own: a side, and hit points unless made without.</summary>
    public sealed class Target : Behaviour, ITargetable
    {
        /// <summary>
        /// Starts at 10, the figure the damage test counts down from. Null turns this into a target
        /// that has no hit points to hurt.
        /// </summary>
        public HPModule? Hitpoints = new(10f);
        public FactionProfile Faction { get; set; } = null!;
        public Vector3 InterpolatedPosition => Vector3.Zero;
        public IObservableValue<Vector3> Position { get; } = new ObservableStruct<Vector3>();

        /// <summary>
        /// Without hit points this returns false and hands out null despite the non-nullable type,
        /// so a caller has to test the result before it touches the property.
        /// </summary>
        public bool TryGetProperty(out HPModule property)
        {
            property = Hitpoints!;
            return Hitpoints != null;
        }
    }

    static Target NewTarget(string name, FactionProfile side, bool withHitpoints = true)
    {
        Target t = new GameObject(name).AddComponent<Target>();
        t.Faction = side;
        if (!withHitpoints) t.Hitpoints = null;
        return t;
    }

    /// <summary>
    /// Creates the component through the container instead of with AddComponent, so that it is
    /// injected. The object should already sit under its parent, because a responder may look up
    /// the hierarchy for its subject.
    /// </summary>
    T On<T>(GameObject go) where T : Component, new() => Container.InstantiateComponent<T>(go);

    /// <summary>
    /// Puts the responder on a new object without a parent, for those that take their subject from
    /// the payload, their fields or a service.
    /// </summary>
    T Responder<T>() where T : Component, new() => On<T>(new GameObject(typeof(T).Name));

    [Fact]
    public void Damage_responders_hurt_their_own_hit_points_or_the_payloads_target_and_leave_the_rest_alone()
    {
        var unit = new GameObject("unit");
        HPModule own = unit.AddComponent<HitpointModuleComponent>().Hitpoints;
        // The responder sits on a child and the hit points on its parent, so the damage has to
        // find its way up the hierarchy.
        OnActionDamageSelf self = On<OnActionDamageSelf>(new GameObject("inner", unit.transform));
        self.Damage = 2f;
        self.DispatchEvent();
        Assert.Equal(own.MaximumHealth.Current - 2f, own.CurrentHealth.Current);

        OnActionDamageTarget hit = Responder<OnActionDamageTarget>();
        hit.Damage = 3f;
        Target target = NewTarget("target", Enemy), bare = NewTarget("bare", Enemy, withHitpoints: false);
        // The cases share one target and run in order, so the expected figures carry over: no
        // payload and a bare int leave 10, the hit makes it 10 - 3 = 7, and a payload that names
        // the target without hit points leaves it at 7. The hit's payload holds its target second,
        // behind a faction, so the target must be found by type and not by position.
        var cases = new (ILoomworkWrapper? Payload, float Expected)[]
        {
            (null, 10f),
            (new BasicActionResponse<int>(4), 10f),
            (new BasicActionResponse<FactionProfile, ITargetable>(Enemy, target), 7f),
            (new BasicActionResponse<ITargetable>(bare), 7f),
        };
        foreach ((ILoomworkWrapper? payload, float expected) in cases)
        {
            hit.DispatchEvent(payload);
            Assert.Equal(expected, target.Hitpoints!.CurrentHealth.Current);
        }
    }

    /// <summary>
    /// In the second case 30 - 100 would be -70, so the sum stops at 0. The third shows that adding
    /// nothing to an empty score is harmless.
    /// </summary>
    [Theory]
    [InlineData(30, 20, 50)]
    [InlineData(30, -100, 0)]
    [InlineData(0, 0, 0)]
    public void The_score_responder_adds_its_amount_and_never_takes_the_score_below_0(int start, int amount, int expected)
    {
        PlayerState state = Container.Resolve<PlayerState>();
        state.AddScore(start);
        OnActionIncreaseScore score = Responder<OnActionIncreaseScore>();
        score.scoreAmount = amount;
        score.DispatchEvent();
        Assert.Equal(expected, state.Score.Current);
    }

    [Fact]
    public void The_health_floor_responder_sets_the_players_minimum_health()
    {
        OnActionSetMinimumHealthOnDiver floor = Responder<OnActionSetMinimumHealthOnDiver>();
        floor.minHealth = 2f;
        floor.DispatchEvent();
        HPModule player = Container.Resolve<PlayerState>().PlayerHitpoints.Hitpoints;
        Assert.Equal(2f, player.MinimumHealth);
        // Far more damage than the player could survive, so that only the floor can explain the 2
        // left over.
        player.Damage(1000f);
        Assert.Equal(2f, player.CurrentHealth.Current);
    }

    [Fact]
    public void The_score_budget_responder_changes_nothing_and_says_so_once()
    {
        var budget = new GameObject("budget");
        EnemyScoreLimit limit = budget.AddComponent<EnemyScoreLimit>();
        limit.maxScore = 10f;
        OnActionDrainScoreLimit drain = On<OnActionDrainScoreLimit>(new GameObject("inner", budget.transform));
        // Makes sure the limit above the responder was found; otherwise the unchanged 10 further
        // down would prove nothing.
        Assert.Same(limit, drain.Limit);
        drain.DispatchEvent();
        drain.DispatchEvent(new BasicActionResponse<int>(5));
        Assert.Equal(10f, limit.RemainingScore);
        // Two dispatches, one of them with a payload, must leave a single warning between them.
        Assert.Single(Logs.Warnings, w => w.Contains("OnActionDrainScoreLimit", StringComparison.Ordinal));
    }

    [Fact]
    public void The_unit_responder_destroys_the_unit_it_sits_in()
    {
        EnemyUnit unit = Units.GetFactoryForProfile(Profile("Grub")).Create(At(1f, 2f), null);
        // The responder goes on the object of FinalPosition and not on the unit's own, so it has
        // to find the unit it belongs to before it can destroy it.
        OnActionEnemyUnitDestroy destroy = On<OnActionEnemyUnitDestroy>(unit.FinalPosition!.gameObject);
        destroy.DispatchEvent();
        Assert.True(unit.IsDestroyed.IsResolved());
        Assert.False(unit.gameObject.activeSelf);
        Assert.Equal(["u1"], KillReports);
    }

    [Fact]
    public void The_projectile_responder_ends_the_payloads_projectile_and_nothing_else()
    {
        GameObject t = GameObject.CreateTemplate("Spore");
        t.AddComponent<CircleCollider2D>().isTrigger = true;
        // The recorder shares its object with the dispatcher because a dispatcher calls only the
        // responders on its own object. It counts how often the projectile reports its end.
        var ends = new GameObject("on end", t.transform);
        ends.AddComponent<RecordingResponder>();
        t.AddComponent<Projectile>().OnDestroyed = ends.AddComponent<BaseDispatcher>();
        var profile = new ProjectileProfile { name = "Spore", projectilePrefab = t, impulse = Vector3.Zero, lifetime = 10f };
        Projectile spore = Container.Resolve<ProjectileFactoryService>().GetFactoryForProfile(profile)
            .Create(Enemy, 0f, Vector3.Zero).GetComponent<Projectile>()!;
        OnActionDestroyProjectile end = Responder<OnActionDestroyProjectile>();

        // Neither an empty dispatch nor a payload that holds only a target may end the projectile,
        // which is why it is checked as still active before the dispatch that names it.
        end.DispatchEvent();
        end.DispatchEvent(new BasicActionResponse<ITargetable>(NewTarget("t", Enemy)));
        Assert.True(spore.gameObject.activeSelf);
        end.DispatchEvent(new BasicActionResponse<FactionProfile, Projectile>(Enemy, spore));
        Assert.False(spore.gameObject.activeSelf);
        // The search has to include inactive objects, since the projectile has just been switched
        // off. It looks in the spawned instance because the template's recorder is never the one
        // called.
        Assert.Equal(1, spore.GetComponentInChildren<RecordingResponder>(includeInactive: true)!.Calls);
    }

    [Fact]
    public void The_spawn_responder_draws_a_unit_per_dispatch_from_its_own_seeds_places_it_and_signals_it()
    {
        var list = new UnitList { name = "Mixed" };
        list.Enemies.AddRange([Profile("A"), Profile("B"), Profile("C"), Profile("D")]);
        var host = new GameObject("spawner");
        host.transform.position = new Vector3(3f, -4f, 0f);
        OnActionSpawnUnitFromList spawn = On<OnActionSpawnUnitFromList>(host);
        spawn.UnitList = list;
        spawn.Initialize();
        // Initialize has set the seed, and it is read before any dispatch moves it on. The three
        // dispatches below then draw from seed, seed + 1 and seed + 2.
        int seed = spawn.cachedNumber;
        // Kept to show that the draws made while spawning leave the global generator where it was.
        RandomState before = Random.state;

        var seen = new HashSet<EnemyUnit>();
        var spawned = new List<string>();
        for (int k = 0; k < 3; k++)
        {
            spawn.DispatchEvent();
            // Picks out the unit this dispatch made as the only one not seen before, so the test
            // fails both when nothing is spawned and when two units are.
            EnemyUnit made = Assert.Single(EngineObject.FindObjectsByType<EnemyUnit>(), u => !seen.Contains(u));
            seen.Add(made);
            spawned.Add(made.name);
        }
        Assert.Equal(before, Random.state);
        Assert.Equal(seed + 3, spawn.cachedNumber);
        // Replays each draw: dispatch k must have taken the entry that Range(0, 4) gives straight
        // after seeding with seed + k. This has to follow the check of the generator's state,
        // because it reseeds the generator itself. Only the start of the name is compared, so an
        // instance may carry a suffix.
        for (int k = 0; k < 3; k++)
        {
            Random.InitState(seed + k);
            Assert.StartsWith(list.Enemies[Random.Range(0, 4)].name, spawned[k], StringComparison.Ordinal);
        }
        Assert.All(EngineObject.FindObjectsByType<EnemyUnit>(), u => Assert.Equal(host.transform.position, u.transform.position));

        // A missing or empty list spawns nothing but still moves the seed on.
        int units = EngineObject.FindObjectsByType<EnemyUnit>().Count;
        spawn.UnitList = null;
        spawn.DispatchEvent();
        spawn.UnitList = new UnitList();
        spawn.DispatchEvent();
        // Three spawning dispatches and two that spawned nothing make 5.
        Assert.Equal(seed + 5, spawn.cachedNumber);
        Assert.Equal(units, EngineObject.FindObjectsByType<EnemyUnit>().Count);
    }

    [Fact]
    public void The_wave_responder_sends_a_build_wave_from_its_override_or_its_own_position()
    {
        // The wave's template is loaded by its path, so it is registered before the responder
        // first asks for a wave.
        Resources.Register(LightConstructBuildWave.TemplatePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("BuildWave");
            t.AddComponent<LightConstructBuildWave>().ArtComp = new GameObject("ring", t.transform).transform;
            return t;
        });
        var data = new LightConstructData { name = "Spark", maxWaveSize = 1f, buildWaveRate = 6f };
        var host = new GameObject("pad");
        host.transform.position = new Vector3(1f, 1f, 0f);
        OnActionSpawnWave wave = On<OnActionSpawnWave>(host);
        wave.data = data;
        wave.DispatchEvent();
        // The service has to return the same factory when asked twice for the same data, so this
        // shows that the responder got its factory there and did not build one.
        Assert.Same(Container.Resolve<LightAbilityFactoryService>().GetLightConstructBuildWaveFactory(data), wave.Factory);
        Assert.Equal([new Vector2(1f, 1f)], ActiveWaves().Select(w => w.transform.position.XY()));

        GoodTransform elsewhere = new GameObject("elsewhere").AddComponent<GoodTransform>();
        elsewhere.UpdatePosition(new Vector3(-2f, 5f, 0f));
        wave.PositionOverride = elsewhere;
        wave.DispatchEvent();
        // Contains and not Equal, because the wave sent from the pad may still be active beside
        // the new one.
        Assert.Contains(new Vector2(-2f, 5f), ActiveWaves().Select(w => w.transform.position.XY()));
    }

    /// <summary>
    /// Leaves out waves whose objects are switched off, so that only those in play are compared by
    /// position.
    /// </summary>
    static List<LightConstructBuildWave> ActiveWaves() => EngineObject.FindObjectsByType<LightConstructBuildWave>(includeInactive: false);

    [Fact]
    public void The_highlight_responder_highlights_the_equipped_ability_of_its_asset()
    {
        State.PlaceAbilityInSlot(Scan, 0);
        State.PlaceAbilityInSlot(Turret, 1);
        Assert.NotNull(Manager); // made now, so that it equips the slots in the next frame
        Step();
        OnActionHighlightAbility highlight = Responder<OnActionHighlightAbility>();
        highlight.abilityToHighlight = Turret;
        highlight.DispatchEvent();
        // Turret went into slot 1, so the second flag is the one that turns on, while Scan in slot
        // 0 stays as it was.
        Assert.Equal([false, true], Manager.GetAllActiveAbilities().Select(l => l.Highlighted.Current));
    }

    [Fact]
    public void The_faction_relay_passes_on_only_payloads_of_a_listed_side()
    {
        RecordingResponder relayed = NewDispatcher("relayed", out BaseDispatcher to);
        OnActionRelayTargetable relay = Responder<OnActionRelayTargetable>();
        relay.relayTo = to;
        // The faction comes second here, behind the target, and the relay still has to find it.
        var enemyPayload = new BasicActionResponse<ITargetable, FactionProfile>(NewTarget("e", Enemy), Enemy);
        relay.DispatchEvent(enemyPayload); // nothing listed: never relays
        relay.profilesToRelay.Add(Enemy);
        relay.DispatchEvent(null);
        relay.DispatchEvent(new BasicActionResponse<FactionProfile>(Constructs));
        relay.DispatchEvent(enemyPayload);
        // One of four dispatches gets through: the first came before the side was listed, the
        // second has no payload and the third names a side that is not listed.
        Assert.Equal([enemyPayload], relayed.Payloads);
    }

    [Fact]
    public void The_timed_relay_per_target_lets_each_target_through_once_a_second_and_others_at_once()
    {
        RecordingResponder relayed = NewDispatcher("relayed", out BaseDispatcher to);
        OnActionRelayTimed relay = Responder<OnActionRelayTimed>();
        relay.BaseDispatcher = to;
        Target a = NewTarget("a", Enemy), b = NewTarget("b", Enemy);
        var fromA = new BasicActionResponse<ITargetable>(a);
        var fromB = new BasicActionResponse<ITargetable>(b);
        float start = Time.time;
        // Steps to t seconds after the start at 60 frames a second. It counts from the current
        // time, so the calls take absolute times: after At(0.5f), At(1.2f) steps 0.7 * 60 = 42
        // frames. A time already past steps none.
        void At(float t) => Step(Math.Max(0, (int)MathF.Round((start + t - Time.time) * 60f)));

        relay.DispatchEvent(fromA); // t = 0
        relay.DispatchEvent(null); // no target: not relayed
        At(0.5f);
        relay.DispatchEvent(fromA);
        relay.DispatchEvent(fromB);
        At(1.2f);
        relay.DispatchEvent(fromA);
        // Target a passes at 0, is held at 0.5 and passes again at 1.2, more than a second after
        // its first. Target b passes at 0.5 because the hold on a does not touch it.
        Assert.Equal([fromA, fromB, fromA], relayed.Payloads);

        relay.enabled = false; // the gate opens again
        Assert.Equal(0, relay.HeldTargets);
        relay.enabled = true;
        // Only 0.7 seconds have gone by since b was relayed, so it would still be held if
        // disabling had not cleared the holds.
        relay.DispatchEvent(fromB);
        Assert.Equal(4, relayed.Calls);
    }

    [Fact]
    public void The_timed_relay_for_all_swallows_dispatches_for_its_delay_of_game_time_and_disabling_reopens_it()
    {
        RecordingResponder relayed = NewDispatcher("relayed", out BaseDispatcher to);
        OnActionRelayTimed relay = Responder<OnActionRelayTimed>();
        (relay.BaseDispatcher, relay.PerITargetable, relay.DelayAfterRelay) = (to, false, 0.5f);
        Step();

        relay.DispatchEvent();
        // This payload names a target not seen before, yet it is swallowed too, because with
        // PerITargetable off one gate serves all dispatches.
        relay.DispatchEvent(new BasicActionResponse<ITargetable>(NewTarget("a", Enemy)));
        // 25 frames are about 0.42 seconds, still inside the delay of 0.5. The 10 that follow
        // bring it to about 0.58, when the countdown must be over.
        Step(25);
        relay.DispatchEvent();
        Assert.Equal(1, relayed.Calls);
        Step(10);
        Assert.Null(relay.Countdown);
        relay.DispatchEvent();
        Assert.Equal(2, relayed.Calls);

        // The gate was closed again by the relay just above and no frame has passed, so the next
        // dispatch gets through only because of the disabling.
        relay.enabled = false;
        relay.enabled = true;
        relay.DispatchEvent();
        Assert.Equal(3, relayed.Calls);
    }

    [Fact]
    public void The_win_responder_has_the_end_of_dive_manager_record_and_report_the_victory()
    {
        // The manager and what the end of a dive needs are bound before the responder is created.
        // The two guarded bindings are added only where the container has none yet.
        Container.Bind<EndDiveManager>().FromNewComponentOnNewGameObject().AsSingle();
        if (!Container.HasBinding<NotificationService>()) Flow.BareNotifications.Install(Container);
        Flow.ScreensTest.RegisterOverlays();
        if (!Container.HasBinding<AsyncLoadManager>()) Container.Bind<AsyncLoadManager>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Install(new LevelOverlayInstaller());
        // Hands the manager the live score under its own id, which is how the 40 points added
        // below end up in the recorded highscore.
        Container.Bind<IObservable<int>>().WithId(EndDiveManager.ScoreId).FromResolveGetter<PlayerState>(static s => s.Score);
        Container.Resolve<PlayerState>().AddScore(40);
        OnActionBeatLevel win = Responder<OnActionBeatLevel>();
        win.DispatchEvent();

        PlayerProfile profile = Container.Resolve<PlayerProfile>();
        Assert.True(profile.CheckLevelBeaten("u1"));
        Assert.Equal(40, profile.CheckHighscore("u1"));
        Assert.Equal(["u1"], Reports("dive_win"));
        Assert.False(profile.HasPendingRun());
        Assert.NotNull(EngineObject.FindFirstObjectByType<VictoryOverlayCanvas>());
    }
}
