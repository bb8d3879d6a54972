using Orvane.Bench.Rendering;

namespace Orvane.Bench.World;

/// <summary>
/// The game's own work in the real largest run level, nothing drawn (a counting backend takes the draws): the
/// processor time of the loop's thread per frame (its own work, which other processes on a shared machine hardly change)
/// with the share of the render step (cameras' culling, sorting and visibility, the UI's draw list), while diving among
/// 20 eels; then the bytes a long flown dive allocates, and on how many of its frames.
/// </summary>
public sealed class LevelWorkBench : IBenchmark
{
    public string Name => "level-work";
    public string Description => "the real level's frame without drawing: loop-thread processor time, its render step, a long dive's bytes";

    /// <summary>Notes the time on either side of the render module's turn (the wall clock: the thread's own clock costs a call into the system).</summary>
    sealed class RenderProbe : IEngineModule
    {
        readonly bool end;
        readonly RenderProbe? start;
        long at;

        public RenderProbe(RenderProbe? start)
        {
            this.start = start;
            end = start != null;
        }

        public double Ms;

        public int Order => end ? GameLoop.ModuleOrder.Render + 1 : GameLoop.ModuleOrder.Render - 1;

        public void OnRender()
        {
            if (end) start!.Ms += System.Diagnostics.Stopwatch.GetElapsedTime(start.at).TotalMilliseconds;
            else at = System.Diagnostics.Stopwatch.GetTimestamp();
        }
    }

    public void Run(BenchReport report)
    {
        report.Line($"  processor time of the loop's thread ({(ThreadClock.Measures ? "measured" : "wall time standing in")}); load average {BenchReport.LoadAverage()}");
        Random.InitState(1); // the same fight as the steady-frame test and level-frame
        using (GameLoop? loop = LevelSceneFrame.Build(new CountingBackend(), report.Size(LevelSceneFrame.SteadyFrames, 2), out _))
        {
            if (loop == null)
            {
                report.Line($"  skipped: the game has no scene '{LevelSceneFrame.Level}'");
                return;
            }
            var probe = new RenderProbe(null);
            loop.AddModule(probe);
            loop.AddModule(new RenderProbe(probe));
            int frames = report.Size(120, 1), rounds = report.Size(9, 1);
            var perFrame = new List<double>(rounds);
            var renderMs = new List<double>(rounds);
            for (int r = 0; r < rounds; r++)
            {
                probe.Ms = 0;
                double start = ThreadClock.NowMs();
                loop.Step(frames);
                perFrame.Add((ThreadClock.NowMs() - start) / frames);
                renderMs.Add(probe.Ms / frames);
            }
            RenderModule render = RenderModule.Current!;
            report.Line($"  '{LevelSceneFrame.Level}' diving among {LevelSceneFrame.Units} eels, {rounds} rounds of {frames} frames (medians); " +
                        $"{render.RendererCount} renderers, {render.LookedAtLastFrame} looked at by the cameras in a frame");
            report.Figure("game's work per frame, loop thread", BenchReport.Median(perFrame), "ms");
            report.Figure("  best round", perFrame.Min(), "ms");
            report.Figure("  of it the render step (cull, sort, visibility, UI), wall", BenchReport.Median(renderMs), "ms");
            report.Figure("  best round's render step, wall", renderMs.Min(), "ms");
            // The preferences' end-of-frame check once a preference has been written (nothing changed since).
            Engine.Storage.PlayerPrefs.SetInt("levelWorkBench", 1);
            Engine.Storage.PlayerPrefs.Save();
            report.Measure("preferences' end-of-frame check, nothing changed", report.Size(100_000, 1), () => Engine.Storage.PlayerPrefs.SavePending(0), samples: report.Size(9, 1));
            Engine.Storage.PlayerPrefs.DeleteKey("levelWorkBench");
            Engine.Storage.PlayerPrefs.Save();
        }

        // A long dive flown by the scripted player, from its start to its goal: the bytes of every frame, steady or not.
        using FlownDive? dive = FlownDive.Start(new CountingBackend(), report.Size(60, 1));
        if (dive != null) ReportFlownDive(report, dive, report.Size(DiveFrames, 2));
    }

    /// <summary>At most this many frames of the flown dive (100 s of game time): the scripted player wins it in about 40.</summary>
    public const int DiveFrames = 6000;

    /// <summary>
    /// Flies <paramref name="dive"/> on until it is won, at most <paramref name="limit"/> frames, and reports the bytes
    /// its frames allocated; a dive not won in one go fails the benchmark before a figure is printed (a tiny run, too
    /// short to reach the goal, says so instead).
    /// </summary>
    public static void ReportFlownDive(BenchReport report, FlownDive dive, int limit)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(dive);
        int frames = 0, allocating = 0;
        long before = GC.GetAllocatedBytesForCurrentThread(), playerBefore = dive.PlayerBytes;
        for (; frames < limit && !dive.Won; frames++)
        {
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            dive.RunFrame();
            if (GC.GetAllocatedBytesForCurrentThread() != frameStart) allocating++;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before, playerBytes = dive.PlayerBytes - playerBefore;
        if (report.Tiny && !dive.Won)
        {
            report.Line($"  a flown dive of {frames} frames, not won (a tiny run): no figure");
            return;
        }
        dive.RequireWon(frames);
        report.Line($"  a flown dive won in {frames} frames ({frames / 60.0:F1} s of game time)");
        report.Figure("  bytes per frame, loop thread", (double)bytes / frames, "B");
        report.Figure("    of them the scripted player's own deciding", (double)playerBytes / frames, "B");
        report.Figure("    the game's own", (double)(bytes - playerBytes) / frames, "B");
        report.Figure("  frames that allocated", allocating, "");
    }
}
