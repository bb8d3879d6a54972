using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Pilots;
using Orvane.Autoplay.Surveys;

namespace Orvane.Bench.World;

/// <summary>
/// Dives a run of seeds of one level in one suit with the <see cref="ExplorerPilot"/> (arguments: the level, the
/// suit, the first seed, how many, the seconds a dive is given) and writes, as <see cref="TallyRecords"/> lines, each
/// dive's tally of the node reached (where a node offered an ability) and of the gate got through (where the world has
/// a gate; a failed dive's line says where the diver spent most of it), and the seconds from standing on the closed
/// gate to through it. Run in a child process by <see cref="WayLines"/>; in a tiny run in the bench's own process.
/// </summary>
public sealed class ExplorerJob : IChildJob
{
    public const string JobName = "explorer";

    public string Name => JobName;

    public void Run(IReadOnlyList<string> args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        (string level, string suit, int first, int count, int seconds) = SeedRun.Parse(args);
        using var loop = SurveyGame.Start(out InputModule input);
        var trace = new DiveTrace();
        var survey = new ExplorerSurvey(loop, input) { Watched = (diver, frame) => trace.Frame(diver.transform.position.XY()) };
        string throughKey = TallyRecords.Key(ExplorerSurvey.Through, level, suit), nodeKey = TallyRecords.Key(ExplorerSurvey.NodeReached, level, suit);
        for (int seed = first; seed < first + count; seed++)
        {
            trace.Begin();
            ExplorerSurvey.Outcome outcome = survey.Dive(level, seed, suit, new ExplorerPilot(input, seed + 1), seconds);
            if (outcome.NodeOffered)
            {
                var node = new Tally(ExplorerSurvey.NodeReached);
                node.Case(outcome.NodeReached, outcome.NodeReached ? null : $"{outcome.Why}; {trace.Lingered()}");
                TallyRecords.Write(output, nodeKey, node);
            }
            if (!outcome.Gated) continue;
            var through = new Tally(ExplorerSurvey.Through);
            through.Case(outcome.Through, outcome.Through ? null : $"{outcome.Why}; {trace.Lingered()}");
            TallyRecords.Write(output, throughKey, through);
            if (outcome.Through) TallyRecords.WriteValue(output, throughKey, outcome.GateSeconds);
        }
    }

    /// <summary>The arguments of a run of <paramref name="count"/> seeds from <paramref name="first"/>, each dive given <paramref name="seconds"/>.</summary>
    public static string[] Arguments(string level, string suit, int first, int count, int seconds) => SeedRun.Arguments(level, suit, first, count, seconds);
}
