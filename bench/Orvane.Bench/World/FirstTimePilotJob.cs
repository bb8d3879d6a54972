using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Pilots;
using Orvane.Autoplay.Surveys;

namespace Orvane.Bench.World;

/// <summary>
/// Dives a run of seeds of one level in one suit with the <see cref="FirstTimePilot"/> (arguments: the level, the
/// suit, the first seed, how many, the seconds a dive is given) and writes, as <see cref="TallyRecords"/> lines,
/// each dive's tally of the dives won (a lost dive's line says where the diver spent most of it), the seconds a won
/// dive took, and the tally of the hits the diver took, of them
/// those from off screen (<see cref="HitWatch"/>). Run in a child process by <see cref="WayLines"/>;
/// in a tiny run in the bench's own process.
/// </summary>
public sealed class FirstTimePilotJob : IChildJob
{
    public const string JobName = "first-time-pilot";

    /// <summary>What the pilot's tally counts, and the seconds it is given to reach the goal.</summary>
    public const string Won = "first-time pilot won";
    public const int Seconds = 180;

    public string Name => JobName;

    public void Run(IReadOnlyList<string> args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        (string level, string suit, int first, int count, int seconds) = SeedRun.Parse(args);
        using var loop = SurveyGame.Start(out InputModule input);
        var hits = new HitWatch();
        var trace = new DiveTrace();
        var survey = new PathSurvey(loop, input)
        {
            Began = (diver, run) =>
            {
                hits.Begin(diver, run);
                trace.Begin();
            },
            Watched = (diver, _) =>
            {
                hits.Frame();
                trace.Frame(diver.transform.position.XY());
            },
        };
        string key = TallyRecords.Key(Won, level, suit), hitKey = TallyRecords.Key(HitWatch.What, level, suit);
        for (int seed = first; seed < first + count; seed++)
        {
            var pilot = new FirstTimePilot(input, seed + 1);
            hits.Reset();
            PathOutcome outcome = survey.Dive(level, seed, suit, pilot, seconds);
            hits.End();
            var won = new Tally(Won);
            won.Case(outcome.Won, outcome.Won ? null : $"{outcome.Why}; {trace.Lingered()}");
            TallyRecords.Write(output, key, won);
            TallyRecords.Write(output, hitKey, hits.Hits);
            if (outcome.Won) TallyRecords.WriteValue(output, key, outcome.Frames / 60.0);
        }
    }

    /// <summary>The arguments of a run of <paramref name="count"/> seeds from <paramref name="first"/>, each dive given <paramref name="seconds"/>.</summary>
    public static string[] Arguments(string level, string suit, int first, int count, int seconds) => SeedRun.Arguments(level, suit, first, count, seconds);
}
