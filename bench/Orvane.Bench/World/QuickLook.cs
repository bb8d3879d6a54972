using System.Globalization;

namespace Orvane.Bench.World;

/// <summary>
/// What narrows a survey bench run alone for a quick look: an environment variable naming the levels (level ids,
/// comma-separated) and one giving the seeds.
/// </summary>
public static class QuickLook
{
    /// <summary>The levels <paramref name="variable"/> names; <paramref name="unless"/> while it is unset or empty.</summary>
    public static IReadOnlyList<string> Levels(string variable, IReadOnlyList<string> unless)
    {
        string? only = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(only) ? only.Split(',') : unless;
    }

    /// <summary>The seeds <paramref name="variable"/> gives; <paramref name="unless"/> while it gives no count above 0.</summary>
    public static int Seeds(string variable, int unless) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), CultureInfo.InvariantCulture, out int n) && n > 0 ? n : unless;
}
