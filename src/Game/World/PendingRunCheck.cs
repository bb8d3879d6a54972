using System.Globalization;
using static ProfileNumbers;

/// <summary>
/// The rules a run in progress is kept by, read from the save file or recorded alike: the next start must be able to
/// resume it (a level, one a run is played in, a mech of the catalogue, a health that is a number), and its numbers
/// are brought into range (a living diver's health, from <see cref="PendingRun.LeastHealth"/> to 1; a score of 0 or
/// more; a seed the game draws). Each refusal and change is told to the caller's report, in one message.
/// </summary>
internal static class PendingRunCheck
{
    public const string SavedRun = "the saved run in progress";

    /// <summary>
    /// <paramref name="run"/> as it may be kept, or null (reported) when no start could resume it: it has no
    /// level, or one no run is played in, or a mech the catalogue lacks, or a health that is not a number.
    /// Numbers out of range are brought into it (each reported). <paramref name="reading"/>: the run comes from
    /// the file (a refused run is dropped); else it is being recorded (the last run is kept).
    /// </summary>
    public static PendingRun? Checked(PendingRun run, OrvaneLevelDatabase levelDb, MechDatabase mechDb, bool reading, Action<string> report)
    {
        OrvaneLevel? level = run.PendingLevel;
        string? problem = null;
        if (level == null || string.IsNullOrEmpty(level.LevelID)) problem = "has no level to continue in";
        else if (level == levelDb.TitleCard || level == levelDb.ReadyRoom) problem = $"is in level \"{level.LevelID}\", which no run is played in";
        else if (!mechDb.TryGetResourceInfo(run.PendingMech.Id, out _)) problem = $"uses mech \"{run.PendingMech.Id}\", which the mech catalogue lacks";
        if (problem == null) return CheckedNumbers(run, reading, report);
        Refused(problem, reading, report);
        return null;
    }

    /// <summary>
    /// The run with its score, health and seed in range (each change reported; an infinite health is out of range
    /// too); null (reported) for a health that is not a number.
    /// </summary>
    public static PendingRun? CheckedNumbers(PendingRun run, bool reading, Action<string> report)
    {
        float health = run.PendingHealth;
        if (float.IsNaN(health))
        {
            Refused($"has a health of {health.ToString(CultureInfo.InvariantCulture)}", reading, report);
            return null;
        }
        if (health is < PendingRun.LeastHealth or > 1f)
        {
            run.PendingHealth = Math.Clamp(health, PendingRun.LeastHealth, 1f);
            Adjusted($"has a health of {FormatFloat(health)}, outside {FormatFloat(PendingRun.LeastHealth)} to 1; it is taken as {FormatFloat(run.PendingHealth)}", reading, report);
        }
        if (run.PendingScore < 0)
        {
            Adjusted($"has a score of {FormatInt(run.PendingScore)}, below 0; it is taken as 0", reading, report);
            run.PendingScore = 0;
        }
        int seed = run.PendingWorldGenerationSeed;
        if (seed is < 0 or >= OrvaneState.SeedLimit)
        {
            run.PendingWorldGenerationSeed = Math.Clamp(seed, 0, OrvaneState.SeedLimit - 1);
            Adjusted($"has a seed of {FormatInt(seed)}, outside 0 to {FormatInt(OrvaneState.SeedLimit - 1)}; it is taken as {FormatInt(run.PendingWorldGenerationSeed)}", reading, report);
        }
        return run;
    }

    static void Refused(string problem, bool reading, Action<string> report) =>
        report($"PlayerProfile: {(reading ? SavedRun : "the run to record")} {problem}; " + (reading ? "the run is dropped." : "the last run is kept."));

    static void Adjusted(string change, bool reading, Action<string> report) =>
        report($"PlayerProfile: {(reading ? SavedRun : "the run to record")} {change}.");
}
