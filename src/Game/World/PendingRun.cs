/// <summary>
/// The run in progress: its mech, and the seed, score, health fraction and level the next level starts with. A run
/// saved in a level the catalogue does not know has no level.
/// </summary>
public struct PendingRun
{
    /// <summary>
    /// The least health a run is carried on with: a thousandth of the maximum. A diver at 0 can be neither hurt nor
    /// healed, so a run carried on at 0 could not be lost; a health below this (0 or less: a hand-edited save, or a
    /// level won in the frame the diver's health ran out) is raised to it, on reading and on recording alike, and
    /// the next level starts one hit from the end.
    /// </summary>
    public const float LeastHealth = 0.001f;

    public PendingRun(MechResourceInfo pendingMech, int pendingWorldGenerationSeed, int pendingScore, float pendingHealth, OrvaneLevel? pendingLevel)
    {
        PendingMech = pendingMech;
        PendingWorldGenerationSeed = pendingWorldGenerationSeed;
        PendingScore = pendingScore;
        PendingHealth = pendingHealth;
        PendingLevel = pendingLevel;
    }

    /// <summary>The mech of the run.</summary>
    public MechResourceInfo PendingMech { get; set; }

    /// <summary>World seed of the next level to play.</summary>
    public int PendingWorldGenerationSeed { get; set; }

    /// <summary>Score carried into the next level.</summary>
    public int PendingScore { get; set; }

    /// <summary>Hit points carried into the next level, as a fraction of the maximum (1 = full).</summary>
    public float PendingHealth { get; set; }

    /// <summary>The next level to play; none for a run saved in a level the catalogue does not know.</summary>
    public OrvaneLevel? PendingLevel { get; set; }
}
