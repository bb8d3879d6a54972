using Orvane.Bench;
using Orvane.Bench.Rendering;
using Orvane.Bench.UI;
using Orvane.Bench.World;

namespace Bench.Tests;

/// <summary>Steady frames of the benchmarks' scenes allocate nothing: counted in bytes on the loop's thread, not timed.</summary>
public sealed class SteadyFramesAllocateNothingTests
{
    const int Frames = 120;

    /// <summary>
    /// The flown dive is counted for 600 frames once the scripted player has flown it for 1,000 frames (the road down to
    /// there meets new water, clouds and creatures; it is then in the long passage along the world's floor) and a finger
    /// has then held the stick for 600 frames: the diver jets onto the rock of its passage and rests and slides on it.
    /// (Each fling of the scripted player takes a time-dilation lens, and every piece of rock a sensor first touches
    /// gets its contact list: a dive through new passages allocates as it goes.)
    /// </summary>
    const int FlownSettleFrames = 1000, FlownHoldFrames = 600, FlownFrames = 600;

    /// <summary>How far the diver may slide along its rock while the frames are counted.</summary>
    const float RestingSlide = 3f;

    static Vector3 DiverAt()
    {
        foreach (Diver diver in EngineObject.FindObjectsByType<Diver>())
            if (diver.IsDiving.Current) return diver.transform.position;
        throw new InvalidOperationException("No diver dives.");
    }

    static GameLoop Build(string scene) => scene switch
    {
        "demo scene" => DemoFrameBench.Build(new CountingBackend(), settleFrames: 600),
        "frame loop" => FrameLoopBench.Build(movers: 1000, waiters: 100),
        "HUD canvas" => UiHudBench.Build(new CountingBackend(), out _),
        "built run level" => LevelFrameBench.Build(new CountingBackend(), LevelFrameBench.SettleFrames, out _),
        // The real level reached through the title card and a dive, with 20 eels set round the diver, once their first
        // meetings are over: contacts between the eels go on beginning and ending.
        "real run level, diving" => LevelSceneFrame.Build(new CountingBackend(), LevelSceneFrame.SteadyFrames, out _)
            ?? throw new InvalidOperationException($"The game has no scene '{LevelSceneFrame.Level}'."),
        _ => throw new ArgumentOutOfRangeException(nameof(scene)),
    };

    [Fact]
    [Trait("Speed", "Slow")]
    public void Steady_frames_of_a_flown_dive_allocate_nothing()
    {
        Orvane.Testing.TestAssemblySetup.ClearSaves();
        using LogCapture logs = Log.Capture();
        Random.InitState(1);
        using FlownDive dive = FlownDive.Start(new CountingBackend(), FlownSettleFrames)
            ?? throw new InvalidOperationException($"The game has no scene '{LevelSceneFrame.Level}'.");

        var down = new Vector2(0f, 90f); // screen y grows downwards
        dive.HoldStick(down, FlownHoldFrames);
        Vector3 restsAt = DiverAt();
        long before = GC.GetAllocatedBytesForCurrentThread();
        dive.HoldStick(down, FlownFrames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Else the scripted player's road has changed, and the diver is carried on through new water while counted.
        Vector3 endsAt = DiverAt();
        Assert.True(Vector3.Distance(restsAt, endsAt) < RestingSlide, $"the diver did not rest on its rock: it went from {restsAt} to {endsAt}.");
        Assert.True(bytes == 0, $"{FlownFrames} steady frames of the flown dive allocated {bytes} bytes.");
        Assert.False(dive.Won, "the frames counted were all a dive's");
        Assert.Empty(logs.Errors);
    }

    [Theory]
    [InlineData("demo scene")]
    [InlineData("frame loop")]
    [InlineData("HUD canvas")]
    [InlineData("built run level")]
    [InlineData("real run level, diving")]
    public void Steady_frames_allocate_nothing(string scene)
    {
        Orvane.Testing.TestAssemblySetup.ClearSaves();
        using LogCapture logs = Log.Capture();
        // The units draw from the global generator: the same fight, and the same window of it, whatever ran before.
        Random.InitState(1);
        using GameLoop loop = Build(scene);
        loop.Step(60); // every path of a steady frame has run (and been compiled) before counting starts

        long before = GC.GetAllocatedBytesForCurrentThread();
        loop.Step(Frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{Frames} steady frames of the {scene} allocated {bytes} bytes.");
        Assert.Empty(logs.Errors);
    }
}
