using Engine.Injection;
using Engine.RaylibBackend;
using Orvane.Bench.Rendering;
using Orvane.Content;
using Orvane.Content.Flow;
using Orvane.Content.World;
using Orvane.Demos.World;

namespace Orvane.Bench.World;

/// <summary>
/// The steady frame of a built run level drawn at 1280 × 720 offscreen: the largest run level's world (its rock,
/// siding and depth backdrop, combined by static batching, and its moving water) seen through the World scene's
/// camera from the outpost's site in the entrance, where a dive starts, in the dark with the lamp's light (a request
/// of the diver's layer and size, with its collider) on that site, the world's outpost with its ship riding the
/// waves above it, and the shadow clouds of the pieces' chambers parting round the light. Time per frame (the GPU
/// waited for) and bytes allocated per frame by our layers; the model alone (counting backend: cull, sort,
/// notices, draw calls) beside it. As the level gains its diver, units and HUD, they join this frame.
/// </summary>
public sealed class LevelFrameBench : IBenchmark
{
    const int Width = 1280, Height = 720;

    /// <summary>The world's seed.</summary>
    public const int Seed = 7;

    /// <summary>
    /// Frames a built level is stepped before its frames are steady: its units start their weapons and chasers within
    /// two seconds of appearing, a once-only start-up that allocates.
    /// </summary>
    public const int SettleFrames = 180;

    public string Name => "level-frame";
    public string Description => "the steady frame of the largest built run level at 1280 x 720 (needs a display)";

    /// <summary>A loop drawing through <paramref name="backend"/> with the largest run level built and a camera at its entrance, settled for a few frames.</summary>
    public static GameLoop Build(IRenderBackend backend, int settleFrames, out Vector3 camera)
    {
        var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        RenderModule.Install(loop, backend);
        GameContent.Register();
        DiContainer level = RunLevelWorld.Scope(WorldContent.RunLevels[^1], RunLevelWorld.StandaloneProfile(), out OrvaneSetting setting);
        OrvaneState state = level.Resolve<OrvaneState>();
        state.WorldGenerationSeed = Seed;
        WorldGenerator generator = RunLevelWorld.Generate(level, setting, state);
        camera = generator.GetComponentsInChildren<ActiveLevelPiece>().Single(p => LevelPieceContent.IsEntrance(p.name))
            .transform.Find(LevelPieceContent.OutpostSiteName)!.position;
        LampManager lamp = level.Resolve<LampManager>();
        lamp.RequestDarkOverride();
        lamp.RequestLampOverride(1, camera, WorldScene.LampRadius, true);
        lamp.JumpToTargetLampPosition();
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(camera.X, camera.Y, -10f);
        cameraObject.AddComponent<Camera>().orthographicSize = LevelScenes.ViewHalfHeight;
        loop.Step(settleFrames);
        return loop;
    }

    public void Run(BenchReport report)
    {
        // A fresh process's own way into its dives comes first, before any world has been built here.
        RaylibWindow? window = null;
        RaylibRenderBackend? backend = null;
        if (RaylibWindow.HasDisplay(out string reason))
        {
            window = RaylibWindow.Open(new RaylibWindowOptions { Width = Width, Height = Height, Offscreen = true, Title = "bench" });
            backend = new RaylibRenderBackend(window);
            ColdRoad(report, backend);
        }
        try
        {
            Measured(report, window, backend, reason);
        }
        finally
        {
            backend?.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>The scene changes of a process that has built no world yet, as the game makes them.</summary>
    static void ColdRoad(BenchReport report, RaylibRenderBackend backend)
    {
        if (LevelSceneFrame.ColdRoad(backend) is not var (firstDive, nextWorld))
        {
            report.Line("  the cold road skipped: the game has no scenes for its first two run levels yet");
            return;
        }
        report.Line($"  a fresh process: ready room to '{WorldContent.RunLevels[0]}', back, then to '{WorldContent.RunLevels[1]}'");
        report.Figure("first dive of a process, loading screen in to out", firstDive.Ms, "ms");
        report.Figure("  its longest frame (world generated and built)", firstDive.LongestFrameMs, "ms");
        report.Figure($"  compiling code run for the first time ({firstDive.JitMethods} methods)", firstDive.JitMs, "ms");
        report.Figure("change to another world, loading screen in to out", nextWorld.Ms, "ms");
        report.Figure("  its longest frame (world generated and built)", nextWorld.LongestFrameMs, "ms");
        report.Figure($"  compiling code run for the first time ({nextWorld.JitMethods} methods)", nextWorld.JitMs, "ms");
    }

    static void Measured(BenchReport report, RaylibWindow? window, RaylibRenderBackend? backend, string reason)
    {
        var counting = new CountingBackend();
        using (GameLoop model = Build(counting, report.Size(SettleFrames, 2), out Vector3 at))
        {
            report.Line($"  '{WorldContent.RunLevels[^1]}', seed {Seed}, camera at ({at.X:F0}, {at.Y:F0})");
            report.Measure("model alone (cull, sort, notices)", report.Size(20, 1), model.RunFrame);
            report.Line($"  per frame: {counting.Passes} passes, {counting.Meshes} meshes, {counting.QuadDraws} quad draws ({counting.Quads} quads), {counting.Triangles} triangles");
        }
        if (window == null || backend == null)
        {
            report.Line($"  drawn frame skipped: {reason} (run under xvfb-run -a)");
            return;
        }
        Random.InitState(1); // the same smoke and units' moves on every run
        using (GameLoop loop = Build(backend, report.Size(SettleFrames, 2), out _))
        {
            Action frame = () =>
            {
                loop.RunFrame();
                backend.Synchronize();
            };
            Measurement best = default;
            int rounds = report.Size(3, 1);
            double bytes = 0;
            for (int round = 0; round < rounds; round++)
            {
                Measurement m = report.Measure("level frame (raylib backend, GPU waited for)", report.Size(5, 1), frame, samples: report.Size(11, 1), warmup: 1);
                if (round == 0 || m.MedianNs < best.MedianNs) best = m;
                bytes += m.BytesPerCall / rounds;
            }
            // The time is the fastest round's; the bytes are every round's, which all ran after the start-up.
            report.Figure("level frame, best round's median", best.MedianNs / 1e6, "ms");
            report.Figure("bytes allocated per steady frame, all rounds", bytes, "B");
            report.Figure("level frame, processor time (all threads)", FrameCost.ProcessorMsPerFrame(loop, backend, report.Size(120, 2)).ProcessMs, "ms");
        }
        RealLevel(report, window, backend);
    }

    /// <summary>The real run level's scene, reached through a scene change and a dive, drawn through the same window.</summary>
    static void RealLevel(BenchReport report, RaylibWindow window, RaylibRenderBackend backend)
    {
        // Settled for 25 s of game time: the eels' first meetings (chases and weapons starting, each contact tracker
        // filling its spare records) are over, and the frames measured are the fight's steady round.
        // One state of the global generator, as the steady-frame test takes: the same fight on every run, so a
        // fight's event (a beam's art appearing, a first hit's effects) falls in the window on all runs or on none.
        Random.InitState(1);
        // Every dive starts at the outpost: its frame, the HUD up and the ship on the waves, before the dive's.
        (double Process, double Thread, double Overdraw) outpost = default;
        using GameLoop? loop = LevelSceneFrame.Build(backend, report.Size(1500, 2), out LevelSceneFrame.Figures f, atOutpost =>
        {
            (outpost.Process, outpost.Thread) = FrameCost.ProcessorMsPerFrame(atOutpost, backend, report.Size(300, 2));
            outpost.Overdraw = FrameCost.Overdraw(atOutpost, out _);
        });
        if (loop == null)
        {
            report.Line($"  the real level skipped: the game has no scene '{LevelSceneFrame.Level}' yet");
            return;
        }
        report.Line($"  the real level '{LevelSceneFrame.Level}' diving: {f.CloudParticles} cloud particles, {f.UnitsAlive} units, {f.Canvases} canvases");
        report.Figure("first scene change, loading screen in to out", f.First.Ms, "ms");
        report.Figure("  its longest frame (world generated and built)", f.First.LongestFrameMs, "ms");
        report.Figure($"  compiling code run for the first time ({f.First.JitMethods} methods)", f.First.JitMs, "ms");
        report.Figure("second scene change, loading screen in to out", f.Second.Ms, "ms");
        report.Figure("  its longest frame (world generated and built)", f.Second.LongestFrameMs, "ms");
        report.Figure($"  compiling code run for the first time ({f.Second.JitMethods} methods)", f.Second.JitMs, "ms");
        report.Figure("  frames behind the loading screen", f.Second.Frames, "");
        report.Figure("real level at its outpost, processor time (all threads)", outpost.Process, "ms");
        report.Figure("real level at its outpost, the loop thread's time", outpost.Thread, "ms");
        report.Figure("real level at its outpost, overdraw (shaded / screen area)", outpost.Overdraw, "");
        Action frame = () =>
        {
            loop.RunFrame();
            backend.Synchronize();
        };
        // The frame's work over all threads (the software rasteriser's too) and on the loop's own thread: the steady
        // figures, which the machine's load moves less; then the wall time of single frames, which it moves most.
        report.MachineLoad();
        (double processMs, double threadMs) = FrameCost.ProcessorMsPerFrame(loop, backend, report.Size(300, 2));
        report.Figure("real level frame, processor time (all threads)", processMs, "ms");
        report.Figure("real level frame, the loop thread's time", threadMs, "ms");
        Measurement m = report.Measure("real level frame, single frames (GPU waited for)", 1, frame, samples: report.Size(300, 1), warmup: 30);
        report.Figure("real level frame, wall median", m.MedianNs / 1e6, "ms");
        report.Figure("real level frame, wall p95", m.P95Ns / 1e6, "ms");
        report.Figure("real level frame, overdraw (shaded / screen area)", FrameCost.Overdraw(loop, out OverdrawBackend counted), "");
        FrameCost.ReportAreas(report, counted);
        // The whole process's bytes over plain frames (the measuring's own bookkeeping left out).
        int frames = report.Size(150, 1);
        long threadBefore = GC.GetAllocatedBytesForCurrentThread();
        long processBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++) frame();
        long processBytes = GC.GetTotalAllocatedBytes(precise: true) - processBefore;
        long threadBytes = GC.GetAllocatedBytesForCurrentThread() - threadBefore;
        report.Figure("bytes per frame on the loop's thread", (double)threadBytes / frames, "B");
        report.Figure("bytes per frame, whole process", (double)processBytes / frames, "B");
        report.MachineLoad();
    }
}
