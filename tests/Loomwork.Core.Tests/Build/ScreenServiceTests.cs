/*
 * Covers the resolution chosen from system memory, the averaged frame rate and the artificial
 * frame delay. Memory and screen size are constructor arguments and frame time comes from the
 * engine clock, so the results do not hang on the machine's own figures.
 */
using Corvid.Loomwork.Util;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Build;

public sealed class ScreenServiceTests : EngineTest
{
    [Theory]
    [InlineData(1024, 1920, 1080, 1440, 810)]
    [InlineData(512, 1920, 1080, 1440, 810)]
    [InlineData(1025, 1920, 1080, 1920, 1080)]
    [InlineData(1024, 1001, 601, 751, 451)]   // rounded up to whole pixels
    public void Memory_based_resolution_drops_to_three_quarters_at_or_below_the_threshold(int memory, int w, int h, int expectedW, int expectedH)
    {
        var service = new ResolutionBasedOnSystemMemoryService(1024f, new Resolution(w, h, 60), memory);
        Assert.Equal(new Resolution(expectedW, expectedH, 60), service.TargetScreenResolution);
        Assert.Equal(memory <= 1024, service.UseDownRes);
    }

    [Fact]
    public void PerformanceTracker_reports_the_target_rate_until_the_first_interval_then_the_measured_rate()
    {
        Application.targetFrameRate = 60;
        Clock.FrameSeconds = 1.0 / 40.0;
        PerformanceTracker tracker = new GameObject("fps").AddComponent<PerformanceTracker>();
        // 19 frames of 25 ms make 0.475 s, before the first measurement; two more make 0.525 s,
        // after it.
        Step(19);
        Assert.Equal(60f, tracker.AverageFPS);
        Step(2);
        Assert.Equal(40f, tracker.AverageFPS, 2);
        Clock.FrameSeconds = 1.0 / 20.0;
        // Ten frames of 50 ms may leave the average between the old and new rates, hence a range.
        Step(10);
        Assert.InRange(tracker.AverageFPS, 19.9f, 40.1f);
        Step(10);
        Assert.Equal(20f, tracker.AverageFPS, 2);
    }

    [Fact]
    public void TankFramerate_makes_every_frame_last_at_least_its_delay()
    {
        new GameObject("tank").AddComponent<TankFramerate>();
        Step(2);
        Assert.Equal(1.0 / 60.0 + 0.03333333, Time.unscaledDeltaTime, 5);
    }
}
