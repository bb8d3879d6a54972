using Orvane.Autoplay.Surveys;

namespace Orvane.Bench.World;

/// <summary>
/// Surveys a run of seeds of one level in one suit with <see cref="WayGuideSurvey"/> (arguments: the level, the suit,
/// the first seed, how many) and writes each seed's tally of the arrow off the way as <see cref="TallyRecords"/> lines.
/// Run in a child process by <see cref="WayLines"/>; in a tiny run in the bench's own process.
/// </summary>
public sealed class WayGuideSurveyJob : IChildJob
{
    public const string JobName = "way-guide-survey";

    public string Name => JobName;

    public void Run(IReadOnlyList<string> args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        (string level, string suit, int first, int count, _) = SeedRun.Parse(args);
        using var loop = SurveyGame.Start(out _);
        var survey = new WayGuideSurvey(loop);
        string key = TallyRecords.Key(WayGuideSurvey.What, level, suit);
        for (int seed = first; seed < first + count; seed++) TallyRecords.Write(output, key, survey.Survey(level, seed, suit));
    }

    /// <summary>The arguments of a run of <paramref name="count"/> seeds of <paramref name="level"/> in <paramref name="suit"/> from <paramref name="first"/>.</summary>
    public static string[] Arguments(string level, string suit, int first, int count) => SeedRun.Arguments(level, suit, first, count);
}
