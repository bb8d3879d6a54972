using System.Globalization;
using Orvane.Autoplay.Pilots;
using Orvane.Autoplay.Surveys;
using Orvane.Content.Mechs;

namespace Orvane.Bench.World;

/// <summary>
/// Dives a run of seeds of one run level with one pilot (arguments: "arrow" or "sinking", the level, the first seed,
/// how many), the suits taking turns by seed, and writes a line for each dive: "won", the seed and the frames it took,
/// or "lost", the seed and why, separated by tabs. Run in a child process by <see cref="PathSurveyLines"/>.
/// </summary>
public sealed class PathSurveyJob : IChildJob
{
    public const string JobName = "path-survey";
    public const string Won = "won", Lost = "lost";

    public static readonly string[] Mechs = [MechContent.JetMech, MechContent.AnchorMech];

    public string Name => JobName;

    public void Run(IReadOnlyList<string> args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        string pilotName = args[0], level = args[1];
        int first = int.Parse(args[2], CultureInfo.InvariantCulture), count = int.Parse(args[3], CultureInfo.InvariantCulture);
        using var loop = SurveyGame.Start(out InputModule input);
        var survey = new PathSurvey(loop, input);
        IDivePilot pilot = pilotName == "sinking" ? new SinkingPilot(input) : new ArrowPilot(input);
        for (int seed = first; seed < first + count; seed++)
        {
            PathOutcome outcome = survey.Dive(level, seed, Mechs[seed % Mechs.Length], pilot);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(outcome.Won ? Won : Lost)}\t{seed}\t{(outcome.Won ? outcome.Frames.ToString(CultureInfo.InvariantCulture) : outcome.Why)}"));
            output.Flush();
        }
    }

    /// <summary>The arguments of a run of <paramref name="count"/> seeds of <paramref name="level"/> from <paramref name="first"/> with <paramref name="pilot"/>.</summary>
    public static string[] Arguments(string pilot, string level, int first, int count) =>
        [pilot, level, first.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture)];
}
