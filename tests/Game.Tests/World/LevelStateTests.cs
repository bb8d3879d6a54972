/*
 * Checks what a level takes over from the player's profile when it starts, and how that state
 * behaves afterwards. LevelScope builds a container with the profile, a mech and, if wanted, a
 * generation config; the game state and the player state are then resolved from it. Since each
 * call builds a new container, two players or states share only the profile, the mech config and
 * static settings. Tests of saved data write a file first, load it through a new profile, start a
 * player, and then often make the profile write the file and read it again.
 */
using Corvid.Loomwork.Util.Lenses;
using Corvid.Loomwork.Util.Promise;
using Engine.Injection;

namespace Game.Tests.World;

/// <summary>The per-level state: the game state's starting values and diver, and the player state.</summary>
public sealed class LevelStateTests : WorldTest
{
    /// <summary>
    /// xUnit creates the test class anew for each test and each theory row, so a test may add
    /// starter abilities or change the slot count here without affecting another. Saved ability
    /// lists find this mech by its name.
    /// </summary>
    readonly MechConfig jet = new() { name = "JetMech", StartingHealth = 5f };

    DiContainer LevelScope(PlayerProfile profile, WorldGenerationConfig? generation = null)
    {
        var level = new DiContainer();
        level.Bind<PlayerProfile>().FromInstance(profile).AsSingle();
        level.Bind<MechConfig>().FromInstance(jet).AsSingle();
        // The binding is left out for a hand-made level; the game state takes its absence to mean
        // that no seed is to be drawn.
        if (generation != null) level.Bind<WorldGenerationConfig>().FromInstance(generation).AsSingle();
        // The container constructs the state from the bindings above and keeps one per scope, so
        // resolving it twice in one scope gives the same object.
        level.Bind<OrvaneState>().FromNew().AsSingle();
        Diving.DiverTest.InstallDiving(level, new GameObject("setting").AddComponent<OrvaneSetting>());
        return level;
    }

    PlayerState NewPlayerState(PlayerProfile profile) => LevelScope(profile).InstantiateComponentOnNewGameObject<PlayerState>();

    [Fact]
    public void The_seed_comes_from_the_run_else_is_drawn_for_a_generated_level_else_is_minus_one()
    {
        PlayerProfile profile = NewProfile();
        Assert.Equal(-1, LevelScope(profile).Resolve<OrvaneState>().WorldGenerationSeed);

        var seeds = new HashSet<int>();
        // Each pass uses a new scope, because a second Resolve in the same one would return the
        // same state and the same seed.
        for (int i = 0; i < 200; i++)
        {
            OrvaneState generated = LevelScope(profile, new WorldGenerationConfig()).Resolve<OrvaneState>();
            Assert.InRange(generated.WorldGenerationSeed, 0, 99998);
            Assert.Equal((1f, 0), (generated.StartingHealthPercent, generated.StartingScore));
            seeds.Add(generated.WorldGenerationSeed);
        }
        // Among 99999 possible values, 200 draws seldom collide, so 150 leaves a wide margin,
        // while a constant seed would leave a count of 1.
        Assert.True(seeds.Count > 150, "the seeds are drawn");

        // The same generator state before both constructions must give the same seed, which shows
        // that the draw comes from the engine's Random.
        Random.InitState(42);
        int first = new OrvaneState(profile, new WorldGenerationConfig()).WorldGenerationSeed;
        Random.InitState(42);
        Assert.Equal(first, new OrvaneState(profile, new WorldGenerationConfig()).WorldGenerationSeed); // the engine's generator

        profile.RecordPendingRun(new PendingRun(Mech("JetMech"), 777, 40, 0.6f, Level("a2")));
        OrvaneState carried = LevelScope(profile, new WorldGenerationConfig()).Resolve<OrvaneState>();
        Assert.Equal((777, 0.6f, 40), (carried.WorldGenerationSeed, carried.StartingHealthPercent, carried.StartingScore));
        // The run's seed counts even without a generation config, where the result would otherwise
        // be -1.
        Assert.Equal(777, new OrvaneState(profile).WorldGenerationSeed);
    }

    [Fact]
    public void A_seed_the_game_was_launched_with_fixes_every_generated_levels_seed_and_leaves_hand_made_ones_alone()
    {
        PlayerProfile profile = NewProfile();
        // This setting is static and outlives the test, so the finally block has to clear it; left
        // set, it would fix the seeds that other tests expect to be drawn.
        OrvaneLaunchOptions.WorldSeed = 4321;
        try
        {
            Assert.Equal(4321, LevelScope(profile, new WorldGenerationConfig()).Resolve<OrvaneState>().WorldGenerationSeed);
            Assert.Equal(-1, LevelScope(profile).Resolve<OrvaneState>().WorldGenerationSeed);
            profile.RecordPendingRun(new PendingRun(Mech("JetMech"), 777, 40, 0.6f, Level("a2")));
            OrvaneState carried = LevelScope(profile, new WorldGenerationConfig()).Resolve<OrvaneState>();
            // Only the seed is overridden: 4321 replaces the run's 777, while health and score
            // still come from the run.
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
        // The handlers are attached before any outpost exists, so the counts include the very
        // first change.
        state.IsDiving.OnValueChanged += () => divingChanges++;
        state.CurrentOutpost.OnValueChanged += () => outpostChanges++;

        Outpost first = level.InstantiateComponentOnNewGameObject<Outpost>("first outpost");
        Step(); // an enabled outpost makes itself current
        Assert.Same(first, state.CurrentOutpost.Current);
        Assert.Equal(1, outpostChanges);

        Diver diver = new GameObject("diver").AddComponent<Diver>();
        Assert.False(diver.IsDiving.Current);
        // An unsettled promise stands for a dive in progress; the outpost follows the dive until
        // the promise is resolved or rejected.
        var dive = new Deferred();
        first.TrackDive(diver, dive);
        Assert.True(state.Diver.TryGetCurrentValue(out Diver? current));
        Assert.Same(diver, current);
        Assert.True(state.IsDiving.Current);

        // A second outpost takes over: its (empty) dive is followed now.
        Outpost second = level.InstantiateComponentOnNewGameObject<Outpost>("second outpost");
        // Initializing directly makes this outpost current at once, without waiting for a frame.
        second.Initialize();
        Assert.Same(second, state.CurrentOutpost.Current);
        Assert.False(state.IsDiving.Current);

        // The first outpost's dive was never settled, so switching back shows it as still running.
        state.SetCurrentOutpost(first);
        Assert.True(state.IsDiving.Current);
        dive.Resolve();
        Assert.False(state.Diver.TryGetCurrentValue(out _));
        Assert.False(state.IsDiving.Current);
        // The four changes are: the dive tracked (true), the second outpost taking over (false),
        // the first one back (true), and the dive resolved (false).
        Assert.Equal(4, divingChanges);

        var failed = new Deferred();
        first.TrackDive(diver, failed);
        // A rejected dive must be cleared just like a finished one, or the outpost would go on
        // reporting a diver who is gone.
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
        // The run stores health as a fraction: 0.6 of the mech's starting health of 5 gives 3.
        Assert.Equal((3f, 5f), (hp.CurrentHealth.Current, hp.MaximumHealth.Current));
        Assert.Same(player.gameObject, player.PlayerHitpoints.gameObject);
        Assert.True(player.PlayerHitpoints.HasStarted);
        Assert.Equal(20, player.Score.Current);

        // 20 - 50 would be -30; the score stops at 0.
        player.AddScore(-50);
        Assert.Equal(0, player.Score.Current);
        player.AddScore(int.MaxValue);
        // A plain int addition would wrap round to a negative number here; the score stays at
        // int.MaxValue instead.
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
        // No list is recorded for the mech yet, so the starter ability fills the slots.
        Assert.Equal([Ability("light")], NewPlayerState(profile).ListAbilities());

        // Both null and the empty string count as an empty slot and are removed, so "scan" moves
        // from index 1 to 0 and "ward" from 3 to 1.
        profile.RecordAbilityList("JetMech", [null, "scan", "", "ward"]);
        PlayerState player = NewPlayerState(profile);
        Assert.Equal([Ability("scan"), Ability("ward")], player.ListAbilities());
        Assert.Equal(["scan", "ward"], player.ListAbilitiesAsStrings());

        profile.RecordAbilityList("JetMech", ["retired", "scan"]);
        Assert.Equal([null, Ability("scan")], NewPlayerState(profile).ListAbilities()); // a name without an asset keeps an empty slot
        Assert.Contains("\"retired\"", Assert.Single(Logs.Errors));
    }

    [Theory]
    [InlineData(3, new[] { "" }, null)] // as the game writes a slot emptied
    [InlineData(3, new[] { "Bogus1" }, "the saved ability \"Bogus1\" of mech \"JetMech\" has no asset at \"Abilities/Bogus1\"; no saved ability is left, so the suit starts with its starter abilities.")]
    [InlineData(3, new[] { "", "Bogus1", "" }, "\"Bogus1\" of mech \"JetMech\" has no asset")]
    [InlineData(1, new[] { "Bogus1", "Bogus2" }, "1 are dropped: the 1 without an asset (\"Bogus2\"); the slots of \"Bogus1\" have no asset either, so no saved ability is left and the suit starts with its starter abilities.")]
    public void A_saved_list_that_holds_no_ability_the_suit_has_gives_the_starters_as_an_empty_one_does(int slots, string[] saved, string? error)
    {
        jet.StarterAbilties.Add(Ability("light"));
        jet.NumAbilitySlots = slots;
        // The grid has two columns, mech name and ability name, so each saved ability becomes a
        // pair such as "JetMech", "Bogus1".
        WriteSaveFile(("equippedAbilities", Grid(2, saved.SelectMany(name => new[] { "JetMech", name }).ToArray())));
        PlayerProfile profile = NewProfile();

        Assert.Equal([Ability("light")], NewPlayerState(profile).ListAbilities());
        if (error == null) Assert.Empty(Logs.Errors);
        else Assert.Contains(error, Assert.Single(Logs.Errors));

        // Written back as the slots were filled from the list, the file gives the starters again, without a word.
        profile.ClearPendingRun();
        // Clearing the pending run makes the profile write its file, and the new profile here
        // reads that file back.
        Assert.Equal([Ability("light")], NewPlayerState(NewProfile()).ListAbilities());
        // The count is still that of the first load, so reading the rewritten file logged nothing
        // more.
        Assert.Equal(error == null ? 0 : 1, Logs.Errors.Count());
    }

    [Theory]
    [InlineData(false, new[] { "scan", "light", "ward", "scan", "light" }, new[] { "scan", "light", "ward" }, "with 5 abilities, and it has 3 ability slots; 2 are dropped: the 2 past the last slot (\"scan\", \"light\").")]
    [InlineData(true, new[] { "scan", "light", "ward", "scan", "light" }, new[] { "scan", "light", "ward" }, "with 5 abilities, and it has 3 ability slots")]
    [InlineData(false, new[] { "scan", "NoSuchAbility" }, new[] { "scan", null }, "\"NoSuchAbility\" of mech \"JetMech\" has no asset")]
    [InlineData(true, new[] { "NoSuchAbility", "ward" }, new[] { null, "ward" }, "\"NoSuchAbility\" of mech \"JetMech\" has no asset")]
    // Names without an asset go before the names of abilities the suit has, and the error names each dropped.
    [InlineData(false, new[] { "Bogus1", "Bogus2", "scan", "light", "ward", "scan" }, new[] { "scan", "light", "ward" },
        "with 6 abilities, and it has 3 ability slots; 3 are dropped: the 2 without an asset (\"Bogus1\", \"Bogus2\") and the 1 past the last slot (\"scan\").")]
    [InlineData(true, new[] { "Bogus1", "Bogus2", "scan", "light", "ward" }, new[] { "scan", "light", "ward" },
        "3 ability slots; 2 are dropped: the 2 without an asset (\"Bogus1\", \"Bogus2\").")]
    [InlineData(false, new[] { "Bogus1", "scan", "Bogus2", "Bogus3", "light" }, new[] { null, "scan", "light" },
        "3 ability slots; 2 are dropped: the 2 without an asset (\"Bogus2\", \"Bogus3\"); the slots of \"Bogus1\", which have no asset, stay empty.")]
    public void Saved_abilities_the_suit_cannot_hold_are_dropped_with_one_error_and_the_file_is_kept_aside_first(
        bool writtenBefore, string[] saved, string?[] slots, string error)
    {
        // With 3 slots, a list of 5 must lose 2. Names without an asset go first, starting from
        // the back: in "Bogus1", "scan", "Bogus2", "Bogus3", "light" the last two bogus names go,
        // and "Bogus1" keeps an empty slot. Only if that is not enough are abilities cut from the
        // end.
        jet.NumAbilitySlots = 3;
        WriteSaveFile(("equippedAbilities", Grid(2, saved.SelectMany(name => new[] { "JetMech", name }).ToArray())));
        // These bytes are kept to compare with the copy set aside later, which must match the file
        // exactly when nothing was written in between.
        byte[] damaged = File.ReadAllBytes(SavePath);
        PlayerProfile profile = NewProfile();
        // The ready room writes the file before the level starts; a resumed run starts the level at once.
        if (writtenBefore) profile.RecordPendingRun(new PendingRun(Mech("AnchorMech"), 1, 0, 1f, Level("a1")));

        PlayerState player = NewPlayerState(profile);

        Assert.Equal(slots, player.ListAbilitiesAsStrings());
        Assert.Contains(error, Assert.Single(Logs.Errors));
        // Starting the player drops the abilities in memory only; the copy is made when the file
        // is about to be overwritten.
        Assert.Empty(Directory.GetFiles(Folder, "*.corrupt-*"));

        // This causes the write, so the old file has to be set aside now, before the shortened
        // list replaces it.
        profile.ClearPendingRun();
        string copy = Assert.Single(Directory.GetFiles(Folder, "*.corrupt-*"));
        if (writtenBefore)
        {
            // As the ready room wrote it: every saved name is in it still.
            string text = File.ReadAllText(copy);
            // Splitting on the quoted name gives one piece more than there are occurrences. The
            // pending run was recorded for another mech, so the name is counted for ability rows
            // alone.
            Assert.Equal(saved.Length, text.Split("\"JetMech\"").Length - 1);
            Assert.All(saved, name => Assert.Contains(name, text));
        }
        else Assert.Equal(damaged, File.ReadAllBytes(copy));
        Assert.Contains(Logs.Warnings, w => w.Contains("kept a copy"));

        // What the file holds now is what the suit holds, and reads back without a word.
        PlayerProfile again = NewProfile();
        // An empty slot is not kept through a save: slots of null, "scan", "light" read back as
        // "scan", "light".
        Assert.Equal(slots.Where(name => name != null), NewPlayerState(again).ListAbilitiesAsStrings());
        Assert.Single(Logs.Errors);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    public void A_run_saved_with_no_health_resumes_with_a_diver_one_hit_from_the_end(string health)
    {
        // The fourth entry is the health fraction; the rows give it as zero and below zero.
        WriteSaveFile(("pendingRun", Array("a2", "JetMech", "10", health, "7")));
        PlayerProfile profile = NewProfile();
        Assert.Contains($"health of {health}, outside 0.001 to 1; it is taken as 0.001", Assert.Single(Logs.Errors));

        HPModule hp = NewPlayerState(profile).PlayerHitpoints.Hitpoints;
        // The smallest accepted fraction, 0.001, of a starting health of 5 gives 0.005.
        Assert.Equal(0.005f, hp.CurrentHealth.Current, 6);
        int hits = 0;
        hp.OnDamage += () => hits++;
        hp.Damage(1f);
        // The health has to be above zero for this to work: a module at exactly 0 ignores damage
        // and raises no OnDamage, so the hit would go unnoticed.
        Assert.Equal((1, 0f), (hits, hp.CurrentHealth.Current));
    }

    [Fact]
    public void Placing_an_ability_pads_the_slots_and_raises_a_change_only_when_something_changed()
    {
        // The mech has no starters and the profile no list, so the player begins without any
        // slots.
        PlayerState player = NewPlayerState(NewProfile());
        int changes = 0;
        player.OnAbilityChange += () => changes++;

        player.PlaceAbilityInSlot(Ability("scan"), 3); // before the component's own start: it initializes first
        Assert.True(player.HasStarted);
        Assert.Equal([null, null, null, Ability("scan")], player.ListAbilities());
        Assert.Equal(1, changes);

        player.PlaceAbilityInSlot(Ability("scan"), 3);
        Assert.Equal(1, changes);
        // Slot 1 was already padded with null, so nothing changes and no event is raised.
        player.PlaceAbilityInSlot(null, 1);
        Assert.Equal(1, changes);
        player.PlaceAbilityInSlot(Ability("ward"), 0);
        player.PlaceAbilityInSlot(null, 3);
        Assert.Equal(3, changes);
        Assert.Equal(["ward", null, null, null], player.ListAbilitiesAsStrings());
        // Even an empty placement counts as a change if it lengthens the list: four slots grow to
        // six, indices 0 to 5.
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
        // Finishing a lens twice must not release the lock held by the second one.
        first.Finish();
        Assert.True(player.ControlsAreLocked.Current);
        second.Finish();
        Assert.False(player.ControlsAreLocked.Current);

        // The lock can be taken again after it was fully released; here the lens is not kept, and
        // the controls stay locked.
        player.RequestLockControls();
        Assert.True(player.ControlsAreLocked.Current);
    }
}
