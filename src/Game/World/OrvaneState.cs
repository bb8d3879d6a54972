using Corvid.Loomwork.Util;

/// <summary>
/// The game state of one level: what the level started with (world seed, health fraction, score) and, as
/// observables, the current outpost, the diver of its running dive and whether a dive is under way.
/// </summary>
public class OrvaneState
{
    /// <summary>The seed of a level without world generation and without a run in progress.</summary>
    public const int NoWorldSeed = -1;

    /// <summary>Drawn seeds lie in 0 .. <see cref="SeedLimit"/> - 1.</summary>
    public const int SeedLimit = 99999;

    readonly ObservableClass<Outpost> currentOutpost = new();
    readonly ObservableWrapper<Diver> diver = new();
    readonly ObservableValueExists<Diver> isDiving;

    /// <summary>
    /// Takes the starting values from the run in progress; without one the level starts at full health and no
    /// score, with a seed drawn from the engine's generator for a generated level (<paramref name="config"/>
    /// given) and <see cref="NoWorldSeed"/> for a hand-made one. A seed the game was launched with
    /// (<see cref="OrvaneLaunchOptions.WorldSeed"/>) fixes a generated level's seed whatever the run says.
    /// </summary>
    public OrvaneState(PlayerProfile profile, WorldGenerationConfig? config = null)
    {
        ArgumentNullException.ThrowIfNull(profile);
        isDiving = new ObservableValueExists<Diver>(diver);
        if (profile.GetPendingRun() is PendingRun run)
        {
            StartingHealthPercent = run.PendingHealth;
            StartingScore = run.PendingScore;
            WorldGenerationSeed = run.PendingWorldGenerationSeed;
        }
        else
        {
            StartingHealthPercent = 1f;
            StartingScore = 0;
            WorldGenerationSeed = config != null ? Random.Range(0, SeedLimit) : NoWorldSeed;
        }
        if (config != null && OrvaneLaunchOptions.WorldSeed is int fixedSeed) WorldGenerationSeed = fixedSeed;
    }

    /// <summary>Hit points at level start as a fraction of the maximum.</summary>
    public float StartingHealthPercent { get; set; }

    /// <summary>Score at level start.</summary>
    public int StartingScore { get; set; }

    /// <summary>Seed of the level's world; <see cref="NoWorldSeed"/> for a hand-made level without a run.</summary>
    public int WorldGenerationSeed { get; set; }

    /// <summary>The level's current outpost; no value until one registers.</summary>
    public IObservableValue<Outpost> CurrentOutpost => currentOutpost;

    /// <summary>The diver of the current outpost's running dive; no value between dives.</summary>
    public IObservable<Diver> Diver => diver;

    /// <summary>True while <see cref="Diver"/> holds a diver.</summary>
    public IObservableValue<bool> IsDiving => isDiving;

    /// <summary>Makes <paramref name="outpost"/> the current outpost and follows its current dive.</summary>
    public void SetCurrentOutpost(Outpost? outpost)
    {
        currentOutpost.UpdateValue(outpost);
        diver.UpdateWrappedObservable(outpost?.CurrentDive);
    }
}
