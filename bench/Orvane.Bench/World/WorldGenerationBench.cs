/*
 * Times WorldGenerator.GenerateModel on the configuration with the greatest maxSize, then surveys
 * the generated layouts of every configured level. Run goes in a fixed order: content is
 * registered before configurations are loaded, warm-up comes before the measured pass, and the
 * figures are reported before the survey starts. One generator serves all passes, so its Model and
 * EntrancePlacement must be read before the next GenerateModel call.
 */
using System.Diagnostics;
using System.Globalization;
using Orvane.Content;
using Orvane.Content.World;

namespace Orvane.Bench.World;

/// <summary>
/// The world generator's model generation for the game's largest configuration, one level per seed over 200
/// seeds (the seeded section, its logged lines and the configuration check included; nothing is built):
/// milliseconds per level, median and worst, and bytes allocated per level. Goal: a median of 10 ms or less.
/// </summary>
public sealed class WorldGenerationBench : IBenchmark
{
    const int Seeds = 200;
    const double GoalMs = 10.0;

    public string Name => "world-generation";
    public string Description => "model generation of the largest run level's world, ms per level over 200 seeds";

    public void Run(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock());
        GameContent.Register();
        // Among configurations of equal maxSize the sort is stable, so the first in
        // ConfiguredLevels is taken.
        WorldGenerationConfig largest = LevelPieceContent.ConfiguredLevels
            .Select(level => Resources.Load<WorldGenerationConfig>(LevelPieceContent.ConfigPath(level))!)
            .OrderByDescending(c => c.maxSize).First();
        WorldGenerator generator = new GameObject(WorldGenerator.ObjectName).AddComponent<WorldGenerator>();

        var warm = Stopwatch.StartNew();
        // Warms up for at least 500 ms on seeds from 200 upwards, so that no seed of the measured
        // pass (0 to 199) has been generated beforehand.
        for (int seed = 0; warm.ElapsedMilliseconds < 500; seed++) generator.GenerateModel(largest, Seeds + seed);

        var times = new double[Seeds];
        double cells = 0;
        // Read after the times array is allocated, so the array is not counted; the counter covers
        // this thread's allocations only.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int seed = 0; seed < Seeds; seed++)
        {
            long start = Stopwatch.GetTimestamp();
            generator.GenerateModel(largest, seed);
            times[seed] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            cells += generator.Model.ModelledBlocks.Count;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(times);
        // With 200 sorted times this is index 100, the upper of the two middle values. Both this
        // and times[^1] below rely on the sort.
        double median = times[Seeds / 2];

        report.Line($"'{largest.name}': target size {largest.minSize} to {largest.maxSize}, {cells / Seeds:F1} cells per world on average");
        report.Figure("median per level", median, "ms");
        report.Figure("worst per level", times[^1], "ms");
        report.Figure("allocated per level", (double)bytes / Seeds / 1024.0, "KiB");
        report.Line(string.Create(CultureInfo.InvariantCulture, $"median {median:F3} ms"));
        report.Line(string.Create(CultureInfo.InvariantCulture, $"  goal <= {GoalMs:F0} ms median: {(median <= GoalMs ? "met" : "NOT met")}"));

        // Only this survey shrinks through report.Size; the timed pass above runs all its seeds
        // regardless.
        int surveyed = report.Size(Seeds, 5);
        foreach (string level in LevelPieceContent.ConfiguredLevels)
        {
            WorldGenerationConfig config = Resources.Load<WorldGenerationConfig>(LevelPieceContent.ConfigPath(level))!;
            int blocked = 0;
            double offset = 0;
            for (int seed = 0; seed < surveyed; seed++)
            {
                generator.GenerateModel(config, seed);
                if (WorldSurvey.DropMeetsRock(generator.Model, generator.EntrancePlacement)) blocked++;
                offset += WorldSurvey.GoalOffset(generator.EntrancePlacement);
            }
            // Multiplying by 100.0 first keeps the division out of whole numbers: 3 blocked of 5
            // gives 60.0 %.
            report.Line(string.Create(CultureInfo.InvariantCulture,
                $"'{level}': a line dropped from the outpost meets rock before the goal in {100.0 * blocked / surveyed:F1} % of {surveyed} seeds; the goal lies {offset / surveyed:F1} units to the side on average"));
        }
    }
}
