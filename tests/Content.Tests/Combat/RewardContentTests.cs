/*
 * Checks the rewards and the fighting content, partly by reading templates and partly by running
 * them. The loot and score gate tests load prefabs and configs and compare their values with
 * RewardContent, WorldContent and LevelPieceContent, so a change to a level's layout may need a
 * matching change in its loot or gate. The weapon test passes each profile to Fight, which builds
 * a shooter and a moving target, steps the engine and reads the shared error log. The
 * constructor's registration must come before any of these loads.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Combat;
using Orvane.Content.Enemies;
using Orvane.Content.World;
using Orvane.Demos.Enemies;
using Orvane.Testing;

namespace Content.Tests.Combat;

/// <summary>The pickups, loot lists, the score gate, the reef's creatures and their weapon profiles, and the reef scene.</summary>
public sealed class RewardContentTests : EngineTest
{
    public RewardContentTests() => GameContent.Register();

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: a missing resource comes back as null and
    /// shows up at its first use.
    /// </summary>
    static T Load<T>(string path) where T : class => Resources.Load<T>(path)!;

    [Fact]
    public void Every_run_level_has_its_own_loot_list_of_shells_and_a_kelp_bulb_and_the_default_list_serves_outside_a_run()
    {
        GameObject shell = Load<GameObject>(RewardContent.ShellPath), bulb = Load<GameObject>(RewardContent.KelpBulbPath);
        foreach (GameObject pickup in new[] { shell, bulb })
        {
            Loot loot = pickup.GetComponent<Loot>()!;
            Collider2D trigger = Assert.IsAssignableFrom<Collider2D>(loot.CollectionCollider);
            // The trigger must sit on the pickup itself, not on a child, because the layer check
            // below reads only the pickup's own layer.
            Assert.Same(pickup, trigger.gameObject);
            Assert.True(trigger.isTrigger);
            Assert.Equal(LayerMask.NameToLayer("Loot"), pickup.layer);
            Assert.NotEmpty(loot.PulseController!.Renderers);
        }
        Assert.Equal((50, 0f), (shell.GetComponent<Loot>()!.AddScore, shell.GetComponent<Loot>()!.AddHealth));
        Assert.Equal(RewardContent.BulbHealing, bulb.GetComponent<Loot>()!.AddHealth);

        LootList fallback = Load<LootList>(LootList.DefaultPath);
        // An empty level list marks the fallback, while each run level's list names exactly one
        // level.
        Assert.Empty(fallback.ValidOnLevels);
        var lists = new List<LootList> { fallback };
        foreach (string level in WorldContent.RunLevels)
        {
            LootList list = Load<LootList>(RewardContent.LootListPath(level));
            Assert.Equal([Load<OrvaneLevel>(WorldContent.LevelPath(level))], list.ValidOnLevels);
            lists.Add(list);
        }
        // Skip(1) drops the fallback, which was put in first. The rest must match RunLists in the
        // order of RunLevels.
        Assert.Equal(lists.Skip(1), RewardContent.RunLists());
        foreach (LootList list in lists)
        {
            Assert.Contains(bulb, list.LootPrefabs);
            Assert.Contains(shell, list.LootPrefabs);
            // Also requires the maximum to be at least 1, so a list cannot be set to spawn
            // nothing.
            Assert.InRange(list.MinNumberToSpawn, 1, list.MaxNumberToSpawn);
            // Healing grows rarer as the player's potential health rises.
            Assert.True(list.HealthChanceByHealthPercent.Evaluate(0f) > list.HealthChanceByHealthPercent.Evaluate(1f), list.name);
            // The curve is read past 1 as well: at 1.5 healing must still have some chance.
            Assert.True(list.HealthChanceByHealthPercent.Evaluate(1.5f) > 0f, list.name);
        }
    }

    [Fact]
    public void The_score_gate_is_solid_rock_that_vanishes_by_its_animator_and_opens_two_run_levels()
    {
        GameObject template = Load<GameObject>(RewardContent.ScoreGatePath);
        ScoreGate gate = template.GetComponent<ScoreGate>()!;
        BoxCollider2D bar = template.GetComponent<BoxCollider2D>()!;
        Assert.False(bar.isTrigger);
        // Layer 0 is Default, the layer that projectiles touch besides the combat bodies.
        Assert.Equal(0, template.layer);
        // The trigger parameter must belong to the template's own animator, or firing it would
        // play nothing on this gate.
        Assert.Same(template.GetComponent<Animator>(), gate.OnVanish.Parent);
        Assert.Equal(RewardContent.VanishTrigger, gate.OnVanish.Name);
        Assert.Equal(RewardContent.VanishedState, gate.IsVanished.StateName);
        Assert.NotNull(template.GetComponentInChildren<ScoreGateLabel>(true)!.Text);

        Assert.Equal([WorldContent.Dive2, WorldContent.Dive3], LevelPieceContent.GatedLevels);
        var gates = new HashSet<string>();
        foreach (string level in WorldContent.RunLevels)
        {
            var entrances = Load<WorldGenerationConfig>(LevelPieceContent.ConfigPath(level)).levelPieces.Select(p => p.LevelPiece!.name).Where(LevelPieceContent.IsEntrance);
            string entrance = Assert.Single(entrances);
            // Holds in both directions: a gated level needs a gate layout for its entrance, and an
            // ungated level must have none.
            Assert.Equal(LevelPieceContent.GatedLevels.Contains(level), LevelPieceContent.GateOf(entrance) != null);
            if (LevelPieceContent.GateOf(entrance) is not LevelPieceContent.Gate layout) continue;
            // Add returns false for an entrance already seen, so two gated levels cannot use the
            // same one.
            Assert.True(gates.Add(entrance), $"{level} shares its gated entrance");
            // The shaft holds a shell more than its gate asks for, and a kelp bulb.
            GameObject shaft = Load<GameObject>(LevelPieceContent.TemplatePath(entrance));
            Assert.Equal(layout.Score, shaft.GetComponentInChildren<ScoreGate>(true)!.MinScore);
            int shell = Load<GameObject>(RewardContent.ShellPath).GetComponent<Loot>()!.AddScore;
            // With shells worth 50, a gate asking for 100 needs 100 + 50 = 150, which is 3 shells.
            // One can be missed and the gate still opens.
            Assert.Equal(layout.Score + shell, layout.Shells.Length * shell);
        }
    }

    [Fact]
    public void Every_weapon_profile_keeps_clear_of_the_hot_loop_guard_over_a_few_seconds_of_fighting()
    {
        ProjectileWeaponProfile[] profiles = Resources.LoadAll<ProjectileWeaponProfile>(ReefContent.WeaponFolder);
        Assert.NotEmpty(profiles);
        foreach (ProjectileWeaponProfile profile in profiles) Fight(profile);
    }

    /// <summary>
    /// Runs one profile for eight simulated seconds against a moving target, then looks for the hot
    /// loop message and for at least one full clip of bursts. It cleans up after itself because the
    /// caller runs the profiles one after another in the same engine.
    /// </summary>
    void Fight(ProjectileWeaponProfile profile)
    {
        float step = 1f / 60f;
        // One of the two waits must last a physics step, about 0.0167 seconds. With both shorter,
        // nothing would hold the weapon back between clips within a step.
        Assert.True(profile.reloadTime >= step || profile.aimSeekTime >= step, "a reload or a seek of at least one physics step");
        // A clip of one burst has no gap between bursts, so its refire time is not checked.
        Assert.True(profile.burstsPerClip <= 1 || profile.refireTime >= step, "a refire of at least one physics step between bursts");

        // The engine must step at the same length the two checks above assumed.
        Time.fixedDeltaTime = step;
        var scope = new DiContainer();
        scope.Install(new ReefDemoInstaller());
        scope.Bind<SimplePrefabFactory>().AsSingle(); // the project scope's two, in a game
        scope.Bind<Corvid.Loomwork.Audio.SoundEffectFactory2D>().AsSingle();
        var target = new GameObject("target");
        target.transform.position = new Vector3(2.5f, 3f, 0f);
        target.AddComponent<Orvane.Demos.Combat.CombatDemoOrbit>().Radii = new Vector2(1.5f, 0.8f);
        target.AddComponent<HitpointModuleComponent>().maxHealth = 1e4f;
        target.AddComponent<FactionProvider>().faction = Load<FactionProfile>(FactionContent.Path(FactionContent.Diver));
        // The hit points and the faction are already on the object when the scope creates the
        // Combatant, so keep this order for the host too.
        scope.InstantiateComponent<Combatant>(target).Radius = 0.5f;

        var host = new GameObject("host");
        host.AddComponent<Orvane.Demos.Combat.CombatDemoOrbit>().Radii = Vector2.Zero;
        host.AddComponent<HitpointModuleComponent>().maxHealth = 1e4f;
        host.AddComponent<FactionProvider>().faction = Load<FactionProfile>(FactionContent.Path(FactionContent.Enemy));
        scope.InstantiateComponent<Combatant>(host).Radius = 0.5f;
        var muzzle = new GameObject("weapon", host.transform);
        var fired = new GameObject("fired", muzzle.transform);
        int bursts = 0;
        // Counts dispatches from the object the weapon is given as OnFireProjectile. Without this
        // count, a weapon that never fired would pass the hot loop check.
        fired.AddComponent<BaseDispatcher>().OnDispatch += () => bursts++;
        ProjectileWeapon weapon = muzzle.AddComponent<ProjectileWeapon>();
        weapon.profile = profile;
        weapon.aimProfile = Load<ProjectileAimProfile>(ReefContent.SingleAimPath);
        weapon.OnFireProjectile = fired.GetComponent<BaseDispatcher>();
        // Injection comes after the profile, aim and dispatcher are set, so whatever it starts
        // finds them in place.
        scope.Inject(weapon);

        // 60 steps a second for 8 seconds gives 480 steps.
        Step(60 * 8);
        Assert.DoesNotContain(Logs.Errors, e => e.Contains(ProjectileWeapon.HotLoopMessage, StringComparison.Ordinal));
        Assert.True(bursts >= profile.burstsPerClip, $"{profile.name}: {bursts} bursts; {string.Join(" | ", Logs.Errors)}");
        // The weapon and its dispatcher are children of the host and go with it. Left alive, this
        // pair would join the next profile's fight.
        EngineObject.Destroy(host);
        EngineObject.Destroy(target);
        Step();
    }
}
