using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Corvid.Loomwork.Util.Promise;
using Engine.Injection;

namespace Game.Tests.World;

/// <summary>The per-level state: the game state's starting values and diver, and the player state.</summary>
public sealed class LevelStateTests : WorldTest
{
    readonly MechConfig jet = new() { name = "JetMech", StartingHealth = 5f };

    DiContainer LevelScope(PlayerProfile profile, WorldGenerationConfig? generation = null)
    {
        var level = new DiContainer();
        level.Bind<PlayerProfile>().FromInstance(profile).AsSingle();
        level.Bind<MechConfig>().FromInstance(jet).AsSingle();
        if (generation != null) level.Bind<WorldGenerationConfig>().FromInstance(generation).AsSingle();
        level.Bind<OrvaneState>().FromNew().AsSingle();
        return level;
    }

    PlayerState NewPlayerState(PlayerProfile profile) => LevelScope(profile).InstantiateComponentOnNewGameObject<PlayerState>();

    [Fact]
    public void The_seed_comes_from_the_run_else_is_drawn_for_a_generated_level_else_is_minus_one()
    {
        PlayerProfile profile = NewProfile();
        Assert.Equal(-1, LevelScope(profile).Resolve<OrvaneState>().WorldGenerationSeed);

        var seeds = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            OrvaneState generated = LevelScope(profile, new WorldGenerationConfig()).Resolve<OrvaneState>();
            Assert.InRange(generated.WorldGenerationSeed, 0, 99998);
            Assert.Equal((1f, 0), (generated.StartingHealthPercent, generated.StartingScore));
            seeds.Add(generated.WorldGenerationSeed);
        }
        Assert.True(seeds.Count > 150, "the seeds are drawn");

        Random.InitState(42);
        int first = new OrvaneState(profile, new WorldGenerationConfig()).WorldGenerationSeed;
        Random.InitState(42);
        Assert.Equal(first, new OrvaneState(profile, new WorldGenerationConfig()).WorldGenerationSeed); // the engine's generator

        profile.RecordPendingRun(new PendingRun(Mech("JetMech"), 777, 40, 0.6f, Level("a2")));
        OrvaneState carried = LevelScope(profile, new WorldGenerationConfig()).Resolve<OrvaneState>();
        Assert.Equal((777, 0.6f, 40), (carried.WorldGenerationSeed, carried.StartingHealthPercent, carried.StartingScore));
        Assert.Equal(777, new OrvaneState(profile).WorldGenerationSeed);
    }

    [Fact]
    public void A_seed_the_game_was_launched_with_fixes_every_generated_levels_seed_and_leaves_hand_made_ones_alone()
    {
        PlayerProfile profile = NewProfile();
        OrvaneLaunchOptions.WorldSeed = 4321;
        try
        {
            Assert.Equal(4321, LevelScope(profile, new WorldGenerationConfig()).Resolve<OrvaneState>().WorldGenerationSeed);
            Assert.Equal(-1, LevelScope(profile).Resolve<OrvaneState>().WorldGenerationSeed);
            profile.RecordPendingRun(new PendingRun(Mech("JetMech"), 777, 40, 0.6f, Level("a2")));
            OrvaneState carried = LevelScope(profile, new WorldGenerationConfig()).Resolve<OrvaneState>();
            Assert.Equal((4321, 0.6f, 40), (carried.WorldGenerationSeed, carried.StartingHealthPercent, carried.StartingScore));
        }
        finally
        {
            OrvaneLaunchOptions.WorldSeed = null;
        }
    }

    [Fact]
    public void The_diver_and_is_diving_follow_the_current_outpost_and_its_dive()
    {
        DiContainer level = LevelScope(NewProfile());
        OrvaneState state = level.Resolve<OrvaneState>();
        Assert.False(state.CurrentOutpost.TryGetCurrentValue(out _));
        Assert.False(state.Diver.TryGetCurrentValue(out _));
        Assert.False(state.IsDiving.Current);
        int divingChanges = 0, outpostChanges = 0;
        state.IsDiving.OnValueChanged += () => divingChanges++;
        state.CurrentOutpost.OnValueChanged += () => outpostChanges++;

        Outpost first = level.InstantiateComponentOnNewGameObject<Outpost>("first outpost");
        Step(); // an enabled outpost makes itself current
        Assert.Same(first, state.CurrentOutpost.Current);
        Assert.Equal(1, outpostChanges);

        Diver diver = new GameObject("diver").AddComponent<Diver>();
        Assert.False(diver.IsDiving.Current);
        var dive = new Deferred();
        first.TrackDive(diver, dive);
        Assert.True(state.Diver.TryGetCurrentValue(out Diver? current));
        Assert.Same(diver, current);
        Assert.True(state.IsDiving.Current);

        // A second outpost takes over: its (empty) dive is followed now.
        Outpost second = level.InstantiateComponentOnNewGameObject<Outpost>("second outpost");
        second.Initialize();
        Assert.Same(second, state.CurrentOutpost.Current);
        Assert.False(state.IsDiving.Current);

        state.SetCurrentOutpost(first);
        Assert.True(state.IsDiving.Current);
        dive.Resolve();
        Assert.False(state.Diver.TryGetCurrentValue(out _));
        Assert.False(state.IsDiving.Current);
        Assert.Equal(4, divingChanges);

        var failed = new Deferred();
        first.TrackDive(diver, failed);
        failed.Reject(new Exception("lost"));
        Assert.False(first.CurrentDive.TryGetCurrentValue(out _));

        // Re-enabling the first outpost makes it current again.
        second.gameObject.SetActive(false);
        first.gameObject.SetActive(false);
        first.gameObject.SetActive(true);
        Assert.Same(first, state.CurrentOutpost.Current);
    }

    [Fact]
    public void The_player_starts_with_the_carried_over_health_of_the_mechs_maximum_and_the_runs_score()
    {
        PlayerProfile profile = NewProfile();
        profile.RecordPendingRun(new PendingRun(Mech("JetMech"), 1, 20, 0.6f, Level("a1")));
        PlayerState player = NewPlayerState(profile);

        HPModule hp = player.PlayerHitpoints.Hitpoints;
        Assert.Equal((3f, 5f), (hp.CurrentHealth.Current, hp.MaximumHealth.Current));
        Assert.Same(player.gameObject, player.PlayerHitpoints.gameObject);
        Assert.True(player.PlayerHitpoints.HasStarted);
        Assert.Equal(20, player.Score.Current);

        player.AddScore(-50);
        Assert.Equal(0, player.Score.Current);
        player.AddScore(int.MaxValue);
        player.AddScore(10);
        Assert.Equal(int.MaxValue, player.Score.Current);
        player.AddScore(-int.MaxValue);
        Assert.Equal(0, player.Score.Current);
    }

    [Fact]
    public void Ability_slots_come_from_the_profile_with_empty_slots_closed_up_else_from_the_starters()
    {
        jet.StarterAbilties.Add(Ability("light"));
        PlayerProfile profile = NewProfile();
        Assert.Equal([Ability("light")], NewPlayerState(profile).ListAbilities());

        profile.RecordAbilityList("JetMech", [null, "scan", "", "ward"]);
        PlayerState player = NewPlayerState(profile);
        Assert.Equal([Ability("scan"), Ability("ward")], player.ListAbilities());
        Assert.Equal(["scan", "ward"], player.ListAbilitiesAsStrings());

        profile.RecordAbilityList("JetMech", ["retired"]);
        Assert.Equal([null], NewPlayerState(profile).ListAbilities()); // a name without an asset keeps an empty slot
        Assert.Contains("\"retired\"", Assert.Single(Logs.Warnings));
    }

    [Fact]
    public void Placing_an_ability_pads_the_slots_and_raises_a_change_only_when_something_changed()
    {
        PlayerState player = NewPlayerState(NewProfile());
        int changes = 0;
        player.OnAbilityChange += () => changes++;

        player.PlaceAbilityInSlot(Ability("scan"), 3); // before the component's own start: it initializes first
        Assert.True(player.HasStarted);
        Assert.Equal([null, null, null, Ability("scan")], player.ListAbilities());
        Assert.Equal(1, changes);

        player.PlaceAbilityInSlot(Ability("scan"), 3);
        Assert.Equal(1, changes);
        player.PlaceAbilityInSlot(null, 1);
        Assert.Equal(1, changes);
        player.PlaceAbilityInSlot(Ability("ward"), 0);
        player.PlaceAbilityInSlot(null, 3);
        Assert.Equal(3, changes);
        Assert.Equal(["ward", null, null, null], player.ListAbilitiesAsStrings());
        player.PlaceAbilityInSlot(null, 5);
        Assert.Equal(6, player.ListAbilities().Count);
        Assert.Equal(4, changes);
    }

    [Fact]
    public void The_controls_stay_locked_until_every_lock_lens_is_finished()
    {
        PlayerState player = NewPlayerState(NewProfile());
        Assert.False(player.ControlsAreLocked.Current);

        IDestructibleLens first = player.RequestLockControls();
        IDestructibleLens second = player.RequestLockControls();
        Assert.True(player.ControlsAreLocked.Current);
        first.Finish();
        Assert.True(player.ControlsAreLocked.Current);
        first.Finish();
        Assert.True(player.ControlsAreLocked.Current);
        second.Finish();
        Assert.False(player.ControlsAreLocked.Current);

        player.RequestLockControls();
        Assert.True(player.ControlsAreLocked.Current);
    }
}
