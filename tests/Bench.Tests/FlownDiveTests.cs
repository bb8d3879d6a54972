using Orvane.Bench;
using Orvane.Bench.Rendering;
using Orvane.Bench.World;

namespace Bench.Tests;

/// <summary>
/// The flown dive's figures are a dive's: the scripted player wins the benchmarks' world in one go, and until the dive
/// is won the benchmark refuses to print a figure of it.
/// </summary>
public sealed class FlownDiveTests
{
    [Fact]
    [Trait("Speed", "Slow")]
    public void A_flown_dive_gives_its_figures_only_once_won()
    {
        Orvane.Testing.TestAssemblySetup.ClearSaves();
        using LogCapture logs = Log.Capture();
        Random.InitState(1);
        using FlownDive dive = FlownDive.Start(new CountingBackend(), 60)
            ?? throw new InvalidOperationException($"The game has no scene '{LevelSceneFrame.Level}'.");

        var early = new StringWriter();
        var refused = Assert.Throws<InvalidOperationException>(() => LevelWorkBench.ReportFlownDive(new BenchReport(early, tiny: false), dive, 120));
        Assert.Contains("was not won in 120 frames", refused.Message);
        Assert.DoesNotContain("bytes per frame", early.ToString());

        var flown = new StringWriter();
        LevelWorkBench.ReportFlownDive(new BenchReport(flown, tiny: false), dive, LevelWorkBench.DiveFrames);
        Assert.True(dive.Won && !dive.GivenUp, flown.ToString());
        Assert.Contains("bytes per frame", flown.ToString());
        Assert.Empty(logs.Errors);
    }
}
