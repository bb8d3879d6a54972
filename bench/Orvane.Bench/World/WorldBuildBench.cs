using System.Diagnostics;
using System.Globalization;
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.World;

namespace Orvane.Bench.World;

/// <summary>
/// Generating and building a whole run level the way its bootstrap does (model, pieces baked from their splines,
/// colliders, siding, static batching, the backdrop and its colour table), one level per seed over 20 seeds, for
/// every run level: milliseconds per level, median and worst, and bytes allocated. The art is painted before timing.
/// Goal: a median of 300 ms or less for the largest level.
/// </summary>
public sealed class WorldBuildBench : IBenchmark
{
    const int Seeds = 20;
    const double GoalMs = 300.0;

    public string Name => "world-build";
    public string Description => "generate and build a whole run level (median over 20 seeds per level; art painted beforehand)";

    public void Run(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock());
        GameContent.Register();
        var profile = RunLevelWorld.StandaloneProfile();
        double largest = 0;
        int seeds = report.Size(Seeds, 1);
        // A tiny run takes the largest level alone.
        foreach (string levelId in WorldContent.RunLevels.Skip(WorldContent.RunLevels.Length - report.Size(WorldContent.RunLevels.Length, 1)))
        {
            DiContainer level = RunLevelWorld.Scope(levelId, profile, out OrvaneSetting setting);
            OrvaneState state = level.Resolve<OrvaneState>();
            // Paints the art and warms the code paths.
            for (int seed = 0; seed < report.Size(3, 1); seed++) BuildOnce(level, setting, state, 1000 + seed);

            var times = new double[seeds];
            double cells = 0;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int seed = 0; seed < seeds; seed++)
            {
                state.WorldGenerationSeed = seed;
                long start = Stopwatch.GetTimestamp();
                WorldGenerator generator = RunLevelWorld.Generate(level, setting, state);
                times[seed] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                cells += generator.Model.ModelledBlocks.Count;
                RunLevelWorld.Clear(generator);
                loop.Step();
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            Array.Sort(times);
            double median = times[seeds / 2];
            largest = median;
            report.Line(string.Create(CultureInfo.InvariantCulture, $"'{levelId}': {cells / seeds:F1} cells per world"));
            report.Figure($"{levelId} median per level", median, "ms");
            report.Figure($"{levelId} worst per level", times[^1], "ms");
            report.Figure($"{levelId} allocated per level", (double)bytes / seeds / 1024.0 / 1024.0, "MiB");
        }
        report.Line(string.Create(CultureInfo.InvariantCulture, $"median {largest:F1} ms (the largest level, {WorldContent.RunLevels[^1]})"));
        report.Line(string.Create(CultureInfo.InvariantCulture, $"  goal <= {GoalMs:F0} ms median: {(largest <= GoalMs ? "met" : "NOT met")}"));
    }

    static void BuildOnce(DiContainer level, OrvaneSetting setting, OrvaneState state, int seed)
    {
        state.WorldGenerationSeed = seed;
        RunLevelWorld.Clear(RunLevelWorld.Generate(level, setting, state));
    }
}
