namespace Game.Tests.World;

/// <summary>
/// What the profile writer does in each step, and what a profile read back after a kill must then hold. Step n
/// records one more win and the best score n, every tenth step a dialogue and every 25th an upgrade, an ability
/// list that depends on n, and moves the run on (every fifth step clears it instead), which writes the file.
/// A profile is whole when every record belongs to one and the same step.
/// </summary>
internal static class ProfileKillScenario
{
    public const string Mech = "KillMech";
    static readonly string[] Levels = ["k1", "k2", "k3"];

    /// <summary>The levels and the mech list the scenario's profile is read with.</summary>
    public static MechDatabase RegisterCatalogue()
    {
        foreach (string id in Levels)
            Resources.Register("Levels/" + id, () => new OrvaneLevel { LevelID = id });
        SerializedMechDatabase list = new GameObject("mechs").AddComponent<SerializedMechDatabase>();
        list.Infos.Add(new MechResourceInfo(Mech, "Mechs/" + Mech, true, 0f));
        return new MechDatabase(list);
    }

    /// <summary>The step the profile was last written at (0 for a new profile).</summary>
    public static int StepOf(PlayerProfile profile) => profile.CheckHighscore("k1");

    public static void Advance(PlayerProfile profile, OrvaneLevelDatabase levels, MechDatabase mechs, int n)
    {
        profile.RecordBeatenLevel("k1");
        profile.RecordScore("k1", n);
        profile.RecordSingleUseDialogue("d" + n / 10);
        profile.RecordUpgrade("u" + n / 25);
        profile.RecordAbilityList(Mech, Abilities(n));
        OrvaneLevel level = levels.GetSetting(Levels[n % Levels.Length])!;
        if (n % 5 == 0) profile.ClearPendingRun();
        else if (!profile.HasPendingRun()) profile.RecordPendingRun(new PendingRun(mechs.GetResourceInfo(Mech), n, n, Health(n), level));
        else profile.MidRunUpdate(n, Health(n), n, level);
    }

    /// <summary>Checks that every record of the profile belongs to one step and returns that step.</summary>
    public static int AssertWhole(PlayerProfile profile)
    {
        int n = StepOf(profile);
        string at = $" (profile at step {n})";
        Assert.True(profile.CheckLevelBeaten("k1", n) && !profile.CheckLevelBeaten("k1", n + 1), "beaten count" + at);
        if (n == 0)
        {
            Assert.False(profile.HasPendingRun(), "a new profile has no run");
            return 0;
        }
        for (int d = 0; d <= n / 10 + 1; d++) Assert.True(profile.CheckReadSingleUseDialogue("d" + d) == d <= n / 10, $"dialogue d{d}" + at);
        for (int u = 0; u <= n / 25 + 1; u++) Assert.True(profile.HasUpgrade("u" + u).Current == u <= n / 25, $"upgrade u{u}" + at);
        var abilities = new List<string?>();
        profile.ListAbilitiesForMech(Mech, abilities);
        Assert.True(Abilities(n).SequenceEqual(abilities), "abilities" + at);
        PendingRun? run = profile.GetPendingRun();
        Assert.True(run.HasValue == (n % 5 != 0), "run in progress" + at);
        if (run is PendingRun r)
        {
            Assert.Equal((n, n, Health(n), Levels[n % Levels.Length], Mech),
                (r.PendingScore, r.PendingWorldGenerationSeed, r.PendingHealth, r.PendingLevel?.LevelID, r.PendingMech.Id));
        }
        return n;
    }

    static float Health(int n) => (n % 96 + 1) / 96f; // a living diver's: above 0, up to 1

    /// <summary>0 to 3 slots, one of them empty when there are three.</summary>
    static List<string?> Abilities(int n)
    {
        var list = new List<string?>();
        for (int i = 0; i < n % 4; i++) list.Add(i == 1 && n % 4 == 3 ? null : $"a{n}-{i}");
        return list;
    }
}
