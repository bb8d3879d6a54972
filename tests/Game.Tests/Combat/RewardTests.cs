/*
 * Checks how loot is pooled, collected and dropped, and how score gates, knockback and leech
 * responders answer a diver's contact. The constructor sets up the running level, the scope's
 * bindings and two pickup templates: a shell that scores 50 and a bulb that heals 2.5. Claim tests
 * build weighted lists with List, hand them to a responder through Claimer and read the outcome
 * with Drop, which clears the field for the next claim. Contact tests put a diver and a pickup,
 * gate or stinging trigger together and step the physics.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;
using Game.Tests.Diving;

namespace Game.Tests.Combat;

/// <summary>
/// Loot, the loot-claiming responder, score gates and the knockback and leech responders, with a real diver (not
/// diving, so it stays where it is put) in a level scope with <see cref="LevelRewardInstaller"/>. The running level
/// is "r1"; the level's current diver is one the test sets. The suit starts with 5 hit points.
/// </summary>
public sealed class RewardTests : DiverTest
{
    /// <summary>
    /// Decides who gets healed. NewDiver does not fill it, so a test that wants healing has to call
    /// UpdateValue itself.
    /// </summary>
    readonly ObservableClass<Diver> currentDiver = new();
    readonly OrvaneSetting running;
    readonly GameObject shell, bulb;

    public RewardTests()
    {
        Resources.Register("Levels/r1", () => new OrvaneLevel { name = "r1", LevelID = "r1", Scene = new SceneInfo("Scenes/r1.scene") });
        Resources.Register("Levels/r2", () => new OrvaneLevel { name = "r2", LevelID = "r2", Scene = new SceneInfo("Scenes/r2.scene") });
        // List makes its lists valid on r1, so the active scene carries that level's name. The
        // scene is active and the level database bound before the level setting is created from
        // the scope.
        SceneManager.SetActiveScene(SceneManager.CreateScene("r1"));
        Scope.Rebind<OrvaneLevelDatabase>().FromInstance(new OrvaneLevelDatabase());
        running = Scope.InstantiateComponentOnNewGameObject<OrvaneSetting>("level");
        Scope.Rebind<OrvaneSetting>().FromInstance(running);
        Scope.Rebind<IObservable<Diver>>().FromInstance(currentDiver);
        Scope.Install(new LevelRewardInstaller());
        shell = LootTemplate("Shell", score: 50, health: 0f);
        bulb = LootTemplate("Bulb", score: 0, health: 2.5f);
    }

    static OrvaneLevel RunLevel(string id) => Resources.Load<OrvaneLevel>("Levels/" + id)!;

    /// <summary>A pickup template: the loot on a kinematic body with its collection trigger on the "Loot" layer and a collected dispatcher.</summary>
    static GameObject LootTemplate(string name, int score, float health)
    {
        GameObject t = GameObject.CreateTemplate(name);
        t.layer = LayerMask.NameToLayer("Loot");
        t.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        CircleCollider2D trigger = t.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        trigger.radius = 0.4f;
        Loot loot = t.AddComponent<Loot>();
        loot.AddScore = score;
        loot.AddHealth = health;
        loot.CollectionCollider = trigger;
        var collected = new GameObject("collected", t.transform);
        collected.AddComponent<CombatTest.RecordingResponder>();
        loot.OnCollected = collected.AddComponent<BaseDispatcher>();
        return t;
    }

    ScoreDiveResponderFactoryService Service => Scope.Resolve<ScoreDiveResponderFactoryService>();

    /// <summary>
    /// Finds active pickups only; those parked in a pool do not count, which Drop relies on.
    /// </summary>
    static List<Loot> InPlay() => EngineObject.FindObjectsByType<Loot>();

    static int Collected(Loot loot) => loot.OnCollected!.GetComponent<CombatTest.RecordingResponder>()!.Calls;

    /// <summary>
    /// A factory is looked up by its template, so asking twice gives the same one and the two
    /// templates have separate pools. Each pool holds its ten inactive pickups as soon as the
    /// factory is handed out, before anything is created from it.
    /// </summary>
    [Fact]
    public void The_service_keeps_one_pool_of_ten_pickups_per_template()
    {
        Loot.Factory shells = Service.GetFactoryForPrefab(shell.GetComponent<Loot>()!);
        Assert.Same(shells, Service.GetFactoryForPrefab(shell.GetComponent<Loot>()!));
        Assert.Same(Service, Scope.Resolve<ScoreDiveResponderFactoryService>());
        Loot.Factory bulbs = Service.GetFactoryForPrefab(bulb.GetComponent<Loot>()!);
        Assert.NotSame(shells.Pool, bulbs.Pool);
        Assert.Equal("Shell pool", shells.Pool.name);
        Assert.Equal(10, shells.Pool.GetComponentsInChildren<Loot>(includeInactive: true).Length);
        Assert.Equal(10, bulbs.Pool.GetComponentsInChildren<Loot>(includeInactive: true).Length);
        Assert.Empty(InPlay());
    }

    /// <summary>
    /// The pickup appears right on the diver, so they overlap from the start. It has to be ignored
    /// for the first 24 steps and still be collected by step 32, without the diver leaving and
    /// coming back. The last 30 steps show that the score is not added again.
    /// </summary>
    [Fact]
    public void A_dropped_pickup_is_collected_only_after_its_appearance_adding_score_once_and_going_back_to_its_pool()
    {
        Diver diver = NewDiver(new Vector2(2f, 0f));
        Step();
        Loot.Factory factory = Service.GetFactoryForPrefab(shell.GetComponent<Loot>()!);
        Loot dropped = factory.Create(new Vector3(2f, 0f, 0f));
        dropped.SignalAppearance();
        Step(24);
        Assert.Equal(0, Player.Score.Current);
        Assert.True(dropped.gameObject.activeSelf);
        Assert.False(dropped.IsCollectable);

        Step(8);
        Assert.Equal(50, Player.Score.Current);
        Assert.Equal(1, Collected(dropped));
        Assert.False(dropped.gameObject.activeSelf);
        Assert.Same(factory.Pool.transform, dropped.transform.parent);
        Step(30);
        Assert.Equal(50, Player.Score.Current);
        Assert.NotNull(diver);
    }

    /// <summary>
    /// Hit points go from 5 - 3 = 2 to 2 + 2.5 = 4.5; the second bulb would make 7 but stops at the
    /// maximum of 5. SignalAppearance is not called for either bulb, so both can be collected at
    /// once. The placed one has no pool to return to, while the factory's one is only switched off.
    /// </summary>
    [Fact]
    public void A_healing_pickup_heals_the_current_diver_up_to_its_maximum_and_a_hand_placed_one_is_destroyed()
    {
        Diver diver = NewDiver(new Vector2(0f, 0f));
        currentDiver.UpdateValue(diver);
        HPModule hitpoints = Player.PlayerHitpoints.Hitpoints;
        hitpoints.Damage(3f);
        Loot placed = Scope.InstantiateTemplate(bulb, new Vector3(5f, 0f, 0f), Quaternion.Identity).GetComponent<Loot>()!;
        Step(2);
        Assert.Equal(2f, hitpoints.CurrentHealth.Current);

        placed.transform.position = Vector3.Zero;
        // Hands the moved transform to the physics, so that the next step finds the contact at the
        // new position.
        Physics2D.SyncTransforms();
        Step(2);
        Assert.Equal(4.5f, hitpoints.CurrentHealth.Current);
        Assert.Equal(0, Player.Score.Current);
        Assert.True(placed.IsDestroyed);

        Loot again = Service.GetFactoryForPrefab(bulb.GetComponent<Loot>()!).Create(Vector3.Zero);
        Step(2);
        Assert.Equal(5f, hitpoints.CurrentHealth.Current);
        Assert.False(again.gameObject.activeSelf);
    }

    /// <summary>
    /// A diver touches the pickup, but currentDiver is empty, so nobody is healed and hit points
    /// stay at 5 - 1 = 4. The score must be added and the pickup used up all the same.
    /// </summary>
    [Fact]
    public void Without_a_current_diver_a_healing_pickup_still_counts_its_score()
    {
        NewDiver(Vector2.Zero);
        Player.PlayerHitpoints.Hitpoints.Damage(1f);
        Loot both = Scope.InstantiateTemplate(bulb).GetComponent<Loot>()!;
        both.AddScore = 10;
        Step(2);
        Assert.Equal(10, Player.Score.Current);
        Assert.Equal(4f, Player.PlayerHitpoints.Hitpoints.CurrentHealth.Current);
        Assert.True(both.IsDestroyed);
    }

    // ------------------------------------------------------------ claiming loot

    OnActionClaimLoot Claimer(params LootList[] lists)
    {
        // The position keeps drops away from divers placed at the origin. The lists are added
        // after the component is created, so the responder has to choose among them later, in
        // Initialize or on first use.
        var go = new GameObject("claimer");
        go.transform.position = new Vector3(10f, 10f, 0f);
        OnActionClaimLoot claim = Scope.InstantiateComponent<OnActionClaimLoot>(go);
        claim.LootLists.AddRange(lists);
        return claim;
    }

    /// <summary>
    /// A null curve leaves the list's default in place. As curve comes before the params array,
    /// callers pass null explicitly to reach the templates.
    /// </summary>
    LootList List(string name, int min, int max, AnimationCurve? curve = null, params GameObject[] templates)
    {
        var list = new LootList { name = name, MinNumberToSpawn = min, MaxNumberToSpawn = max, LootPrefabs = templates.ToList() };
        list.ValidOnLevels.Add(RunLevel("r1"));
        if (curve != null) list.HealthChanceByHealthPercent = curve;
        return list;
    }

    /// <summary>Dispatches once; returns the names of the pickups it dropped (healing ones as "Bulb"), and takes them out of play again.</summary>
    static List<string> Drop(OnActionClaimLoot claim)
    {
        claim.DispatchEvent();
        List<Loot> dropped = InPlay();
        var names = dropped.Select(l => l.AddHealth > 0f ? "Bulb" : "Shell").ToList();
        // Without this the next call would count these pickups as its own.
        foreach (Loot l in dropped) l.Finish();
        return names;
    }

    /// <summary>
    /// Runs the same 12 claims twice from one seed and expects equal drops. Nothing is collected,
    /// so every claim starts at half health again and holds at most one bulb. That some claim has a
    /// bulb and some other has none is only likely, so a seed added to the data may fail there.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(4242)]
    [InlineData(99998)]
    public void Seeded_claims_repeat_leave_the_generator_alone_and_weigh_heals_by_the_running_potential_health(int seed)
    {
        // Half health (2.5 of 5); a bulb heals 2.5, and heals weigh 1 - p: after one bulb the next weighs 0.
        Player.PlayerHitpoints.Hitpoints.Damage(2.5f);
        LootList list = List("Mixed", 3, 3, AnimationCurve.Linear(0f, 1f, 1f, 0f), shell, bulb);
        var runs = new List<List<List<string>>>();
        for (int run = 0; run < 2; run++)
        {
            Random.InitState(seed);
            OnActionClaimLoot claim = Claimer(list);
            claim.Initialize();
            RandomState before = Random.state;
            // Drawing the expected number advances the generator, so its state is put back. If the
            // same number still comes next after the claims, they left the shared generator where
            // it was. Initialize runs earlier because it does draw from it.
            uint expectedNext = Random.NextUInt();
            Random.state = before;
            var claims = new List<List<string>>();
            for (int i = 0; i < 12; i++) claims.Add(Drop(claim));
            Assert.Equal(expectedNext, Random.NextUInt());
            runs.Add(claims);
        }
        Assert.Equal(runs[0], runs[1]);
        Assert.All(runs[0], c => Assert.Equal(3, c.Count));
        Assert.All(runs[0], c => Assert.True(c.Count(n => n == "Bulb") <= 1, string.Join(",", c)));
        Assert.Contains(runs[0], c => c.Contains("Bulb"));
        Assert.Contains(runs[0], c => c.All(n => n == "Shell"));
    }

    /// <summary>
    /// CachedNumber is the seed of the next dispatch and grows by one with each, so after four it
    /// is first + 4. A responder starting at first + 1 must repeat these drops from the second one
    /// on.
    /// </summary>
    [Fact]
    public void Consecutive_dispatches_draw_from_consecutive_seeds()
    {
        LootList list = List("Mixed", 1, 3, null, shell, bulb);
        Random.InitState(5);
        OnActionClaimLoot a = Claimer(list);
        a.Initialize();
        int first = a.CachedNumber;
        var drawn = Enumerable.Range(0, 4).Select(_ => Drop(a)).ToList();
        Assert.Equal(first + 4, a.CachedNumber);

        // A responder whose first seed is the other's second draws what the other drew second, and so on.
        int start = Enumerable.Range(0, 1_000_000).First(s =>
        {
            // Replays the draws of Initialize in order, the list and then the seed, to find a
            // generator seed that yields first + 1. If Initialize comes to draw differently, this
            // search has to change with it.
            Random.InitState(s);
            Random.Range(0, 1); // the list choice
            return Random.Range(0, OrvaneState.SeedLimit) == first + 1;
        });
        Random.InitState(start);
        OnActionClaimLoot b = Claimer(list);
        b.Initialize();
        Assert.Equal(first + 1, b.CachedNumber);
        Assert.Equal(drawn.Skip(1), Enumerable.Range(0, 3).Select(_ => Drop(b)));
    }

    /// <summary>
    /// At full health the falling curve gives a bulb the weight 0, so ten claims of three drop 30
    /// shells. A list of bulbs alone then sums to 0 and has to drop nothing, not fall back on some
    /// template.
    /// </summary>
    [Fact]
    public void Heals_weigh_by_the_curve_at_the_potential_health_and_a_zero_sum_drops_nothing()
    {
        AnimationCurve noHealsWhenFull = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        LootList mixed = List("Mixed", 3, 3, noHealsWhenFull, shell, bulb);
        OnActionClaimLoot claim = Claimer(mixed);
        var drops = Enumerable.Range(0, 10).SelectMany(_ => Drop(claim)).ToList();
        Assert.Equal(30, drops.Count);
        Assert.All(drops, n => Assert.Equal("Shell", n));

        OnActionClaimLoot healsOnly = Claimer(List("Heals", 3, 3, noHealsWhenFull, bulb));
        Assert.Empty(Enumerable.Range(0, 5).SelectMany(_ => Drop(healsOnly)));

        // The default curve weighs every template alike, whatever the health.
        OnActionClaimLoot even = Claimer(List("Even", 3, 3, null, shell, bulb));
        // A fixed seed keeps the share repeatable: about 50 bulbs in 100 are expected, and 35 to
        // 65 accepted. The 100 dispatches of three afterwards show that no pick is lost.
        Random.InitState(3);
        var evenDrops = Enumerable.Range(0, 100).Select(_ => even.Select(1f)!.name).ToList();
        Assert.InRange(evenDrops.Count(n => n == "Bulb"), 35, 65);
        Assert.Equal(300, Enumerable.Range(0, 100).SelectMany(_ => Drop(even)).Count());
    }

    /// <summary>
    /// Five new claimers are tried because a random choice that ignored the level could hit the
    /// right list once by luck. With no valid list ChosenList is null and nothing drops. The
    /// responder created with Setting counts as outside a level, so it takes the default list and
    /// passes over one valid on r1.
    /// </summary>
    [Fact]
    public void The_list_is_one_valid_on_the_running_level_or_the_default_one_without_a_level()
    {
        LootList elsewhere = List("Elsewhere", 1, 1, null, bulb);
        elsewhere.ValidOnLevels.Clear();
        elsewhere.ValidOnLevels.Add(RunLevel("r2"));
        LootList here = List("Here", 1, 1, null, shell);
        for (int i = 0; i < 5; i++) Assert.Same(here, Claimer(elsewhere, here).ChosenList);
        OnActionClaimLoot none = Claimer(elsewhere);
        Assert.Null(none.ChosenList);
        Assert.Empty(Drop(none));

        var fallback = new LootList { name = "Default", MinNumberToSpawn = 2, MaxNumberToSpawn = 2, LootPrefabs = [shell] };
        Resources.Register(LootList.DefaultPath, () => fallback);
        var go = new GameObject("claimer outside a level");
        OnActionClaimLoot outside = Scope.InstantiateComponent<OnActionClaimLoot>(go, Setting);
        outside.LootLists.Add(here);
        Assert.Same(fallback, outside.ChosenList);
        Assert.Equal(["Shell", "Shell"], Drop(outside));
    }

    /// <summary>
    /// Drops from a dispatch go through their appearance, so they are not collectable right away. A
    /// template without Loot is reported in Logs.Errors, and the dispatch returns without throwing.
    /// </summary>
    [Fact]
    public void Drops_appear_at_the_responder_and_a_template_without_loot_drops_nothing()
    {
        OnActionClaimLoot claim = Claimer(List("Shells", 2, 2, null, shell));
        claim.DispatchEvent();
        List<Loot> dropped = InPlay();
        Assert.Equal(2, dropped.Count);
        Assert.All(dropped, l => Assert.Equal(new Vector3(10f, 10f, 0f), l.transform.position));
        Assert.All(dropped, l => Assert.False(l.IsCollectable));

        foreach (Loot l in dropped) l.Finish();
        OnActionClaimLoot broken = Claimer(List("Broken", 1, 1, null, GameObject.CreateTemplate("Pebble")));
        Assert.Empty(Drop(broken));
        Assert.Contains(Logs.Errors, e => e.Contains("without a Loot", StringComparison.Ordinal));
    }

    /// <summary>
    /// The list is passed in, so the claimer needs none of its own. The shares are random and only
    /// the start of each template's entry is checked, while the count of empty picks is exactly 0.
    /// </summary>
    [Fact]
    public void The_drop_test_logs_the_share_of_each_template()
    {
        OnActionClaimLoot claim = Claimer();
        claim.TestLootDrops(List("Even", 1, 1, null, shell, bulb), 0.5f);
        string line = Assert.Single(Logs.Lines, l => l.Message.StartsWith("testing list", StringComparison.Ordinal)).Message;
        Assert.StartsWith("testing list Even (LootList) with potential health percent 0.5\nnull: 0(0)\n", line);
        Assert.Contains("\nShell: ", line);
        Assert.Contains("\nBulb: ", line);
    }

    // ------------------------------------------------------------ score gates and dive responders

    /// <summary>A gate with a solid bar and an animator: "Closed", the "Vanish" trigger to "Vanishing" (1 s), then "Vanished".</summary>
    ScoreGate Gate(int minScore, Vector2 at)
    {
        var go = new GameObject("gate");
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(4f, 0.5f);
        Animator animator = go.AddComponent<Animator>();
        var c = new AnimatorController("Gate");
        c.AddParameter("Vanish", AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        AnimatorState closed = layer.AddState("Closed", new AnimationClip("Closed", 1f, isLooping: true));
        AnimatorState vanishing = layer.AddState("Vanishing", new AnimationClip("Vanishing", 1f));
        AnimatorState vanished = layer.AddState("Vanished", new AnimationClip("Vanished", 1f));
        // Neither transition blends, so Vanished is entered when the 1 s clip has played once. The
        // gate fires the trigger through OnVanish and recognises the final state through
        // IsVanished.
        closed.AddTransition(vanishing).AddCondition(AnimatorConditionMode.If, 0f, "Vanish").WithDuration(0f);
        vanishing.AddTransition(vanished).WithExitTime(1f).WithDuration(0f);
        animator.runtimeAnimatorController = c;
        ScoreGate gate = Scope.InstantiateComponent<ScoreGate>(go);
        gate.MinScore = minScore;
        gate.OnVanish = new AnimParameterSelector { Parent = animator, Name = "Vanish" };
        gate.IsVanished = new AnimStateHandle { Parent = animator, StateName = "Vanished" };
        return gate;
    }

    /// <summary>
    /// The two conditions are tried apart first: contact with 99 points gives the default response
    /// and no vanishing, and 100 points without contact change nothing. Only both together open the
    /// gate.
    /// </summary>
    [Fact]
    public void A_score_gate_stays_below_its_minimum_and_vanishes_when_touched_with_enough_score()
    {
        Diver diver = NewDiver(Vector2.Zero);
        ScoreGate gate = Gate(100, new Vector2(0f, -3f));
        Step();
        Player.AddScore(99);
        Assert.Equal(default, gate.OnDiverContact(new DiveResponderInfo(diver)));
        Step(60);
        Assert.False(gate.IsDestroyed);

        Player.AddScore(1);
        Step(30);
        Assert.False(gate.IsDestroyed, "score alone never opens it");
        // Touched for real: the diver falls onto the bar and bounces, with no knockback and no damage.
        diver.Body.velocity = new Vector2(0f, -8f);
        // The bar's top is at -3 + 0.25 = -2.75, which a diver at 8 units a second reaches in
        // about a third of a second. These steps therefore end while the 1 s clip is still
        // running, and the next 60 see it finish.
        Step(30);
        Assert.Equal(5f, Player.PlayerHitpoints.Hitpoints.CurrentHealth.Current);
        Assert.False(gate.IsDestroyed, "vanishing first");
        Step(60);
        Assert.True(gate.IsDestroyed);
        Assert.IsAssignableFrom<IGround>(gate);
    }

    /// <summary>
    /// Both responders sit on one object, and each answers for its own effect only: knockback from
    /// the object's position with a default power of 1, leech with damage and no push.
    /// </summary>
    [Fact]
    public void Knockback_and_leech_responders_answer_with_their_power_and_damage()
    {
        Diver diver = NewDiver(Vector2.Zero);
        var go = new GameObject("spines");
        go.transform.position = new Vector3(3f, -1f, 0f);
        KnockbackDiveResponder knock = Scope.InstantiateComponent<KnockbackDiveResponder>(go);
        LeechDiveResponder leech = Scope.InstantiateComponent<LeechDiveResponder>(go);
        leech.damage = 1.5f;
        var info = new DiveResponderInfo(diver);
        Assert.Equal(new DiveResponse { KnockbackOrigin = new Vector2(3f, -1f), KnockbackPower = 1f }, knock.OnDiverContact(info));
        knock.power = 0f;
        Assert.Equal(0f, knock.OnDiverContact(info).KnockbackPower);
        Assert.Equal(new DiveResponse { Damage = 1.5f }, leech.OnDiverContact(info));

        // A jelly's stinging trigger: the touching diver loses the leech's damage and is not pushed.
        CircleCollider2D sting = go.AddComponent<CircleCollider2D>();
        sting.isTrigger = true;
        sting.radius = 0.5f;
        // Both responders are still on the object, so the power set to 0 above matters for the
        // velocity staying at zero. Hit points of 5 - 1.5 = 3.5 show that the damage was taken
        // once in three steps.
        go.transform.position = new Vector3(0f, 0f, 0f);
        Step(3);
        Assert.Equal(3.5f, Player.PlayerHitpoints.Hitpoints.CurrentHealth.Current);
        Assert.Equal(Vector2.Zero, diver.Body.velocity);
    }
}
