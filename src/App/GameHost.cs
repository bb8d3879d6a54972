using System.Globalization;
using Engine.RaylibBackend;
using Engine.Storage;
using Orvane.Autoplay.Player;
using Orvane.Content;
using Orvane.Demos;

namespace Orvane.App;

/// <summary>Sets up the engine for a run mode (window, offscreen pictures or headless), loads the first scene and runs frames.</summary>
public static class GameHost
{
    /// <summary>The seed of a run without --seed: the scripted player's, and the game's draws on the fixed clock.</summary>
    const int DefaultSeed = 1;

    /// <summary>Runs the game, hearing stop signals from now on (<see cref="Run(AppOptions, RunMode, StopSignal)"/>).</summary>
    public static int Run(AppOptions options, RunMode mode)
    {
        using var stop = new StopSignal();
        return Run(options, mode, stop);
    }

    /// <summary>Runs the game until it ends, <paramref name="stop"/> asks it to, or its frames are done.</summary>
    public static int Run(AppOptions options, RunMode mode, StopSignal stop)
    {
        RaylibWindow? window = null;
        RaylibRenderBackend? backend = null;
        if (mode != RunMode.Headless)
        {
            try
            {
                window = RaylibWindow.Open(new RaylibWindowOptions { Offscreen = mode == RunMode.Screenshot });
                backend = new RaylibRenderBackend(window);
            }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or BadImageFormatException)
            {
                window?.Dispose();
                window = null;
                if (mode == RunMode.Screenshot)
                {
                    Product.PrintError("--screenshot: " + e.Message);
                    return 1;
                }
                Product.PrintError(e.Message + " The game runs headless instead.");
                mode = RunMode.Headless;
            }
        }
        try
        {
            return RunFrames(options, mode, window, backend, stop);
        }
        finally
        {
            backend?.Dispose();
            window?.Dispose();
        }
    }

    static int RunFrames(AppOptions options, RunMode mode, RaylibWindow? window, RaylibRenderBackend? backend, StopSignal stop)
    {
        int errorsBefore = Log.ErrorCount;
        // One game writes to a data folder at a time; a second one says so (in the log) and saves nothing.
        DataFolderLock.TryAcquire(DataFolder.Path);

        // Headless without a frame count runs in real time, as a server would; with one, on the fixed clock
        // as fast as it can. The window keeps to the display's rate; offscreen pictures use the fixed clock.
        bool realTimeHeadless = mode == RunMode.Headless && options.Frames == null;
        string scene = options.Scene ?? GameContent.FirstScene;
        GameLoop? loop = StartGame(options, mode, window, backend, scene, out IClock clock);
        if (loop == null) return 2;
        FramePacer? pacer = realTimeHeadless ? new FramePacer(() => clock.Now, Thread.Sleep) : null;
        Autoplayer? autoplayer = options.Autoplay ? new Autoplayer(InputModule.Require(), seed: options.Seed ?? DefaultSeed) : null;

        int frames = options.Frames ?? (mode == RunMode.Screenshot ? AppOptions.DefaultScreenshotFrames : int.MaxValue);
        var saved = new List<(string Path, DateTime? Before)>();
        int fixedSteps = 0, run = 0;
        // Wall time beside game time: a held drag slows the game's clock, so frames a second come from the wall's.
        long wallStart = System.Diagnostics.Stopwatch.GetTimestamp();
        // Game time of the loops the scripted player quit, so that the summary covers every start.
        double earlierGameTime = 0;
        string exitLine;
        try
        {
            for (; run < frames && !loop.QuitRequested && !stop.Requested; run++)
            {
                if (autoplayer is { RestartRequested: true })
                {
                    // The scripted player quit: the game starts again from its first scene, as a new process would.
                    earlierGameTime += Time.timeAsDouble;
                    loop.Dispose();
                    loop = StartGame(options, mode, window, backend, GameContent.FirstScene, out clock)!;
                    autoplayer.Restarted(InputModule.Require());
                }
                autoplayer?.BeforeFrame();
                if (mode == RunMode.Screenshot) RequestPicture(options, run + 1, frames, saved);
                loop.RunFrame();
                fixedSteps += loop.FixedStepsLastFrame;
                pacer?.WaitForNextFrame(1.0 / (Application.targetFrameRate > 0 ? Application.targetFrameRate : 60));
            }

            double wall = System.Diagnostics.Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
            Scene active = SceneManager.GetActiveScene();
            exitLine = string.Create(CultureInfo.InvariantCulture,
                $"{run} frames, {earlierGameTime + Time.timeAsDouble:F3} s game time, {wall:F3} s wall time ({(wall > 0 ? run / wall : 0):F1} frames a second), {fixedSteps} fixed steps, scene '{active.name}' with {CountObjects(active)} objects");
        }
        finally
        {
            loop.Dispose();
        }
        // Counted once the loop is shut down: its last writes (the saves flushed as it ends) can fail too.
        Product.Print(string.Create(CultureInfo.InvariantCulture, $"{exitLine}, {Log.ErrorCount - errorsBefore} errors"));
        if (autoplayer != null) Product.Print(autoplayer.Summary());
        if (mode == RunMode.Screenshot) return ReportPictures(saved, run);
        // A scripted run is a test: an error written on the way fails it.
        if (autoplayer != null && Log.ErrorCount > errorsBefore)
        {
            Product.PrintError($"--autoplay: {Log.ErrorCount - errorsBefore} errors were written (see the log).");
            return 1;
        }
        return 0;
    }

    /// <summary>A fresh loop with the game's modules and content, in <paramref name="scene"/>; null when there is no such scene.</summary>
    static GameLoop? StartGame(AppOptions options, RunMode mode, RaylibWindow? window, RaylibRenderBackend? backend, string scene, out IClock clock)
    {
        bool realTimeHeadless = mode == RunMode.Headless && options.Frames == null;
        clock = mode == RunMode.Window || realTimeHeadless ? new RealClock() : new ManualClock(1.0 / 60.0);
        var loop = new GameLoop(clock);
        // On the fixed clock the game's draws start from the seed at every start, as a new process with the same
        // options would, so that a run of N frames is a function of the seed; on the real clock every start
        // draws its own.
        Random.InitState(clock is ManualClock ? options.Seed ?? DefaultSeed : Environment.TickCount);
        // The scripted player owns the pointer: the window's own mouse is not read under it.
        bool readWindow = mode == RunMode.Window && window != null && !options.Autoplay;
        loop.AddModule(new InputModule(readWindow ? new RaylibInput(window!) : null));
        if (window != null) loop.AddModule(new RaylibHost(window));
        RenderModule.Install(loop, (IRenderBackend?)backend ?? new NullRenderBackend());
        // Sound only in the window; headless and offscreen runs keep the silent output (which still plays time).
        if (mode == RunMode.Window) RaylibAudioOutput.Install();

        GameContent.Register();
        DemoContent.Register();
        OrvaneLaunchOptions.WorldSeed = options.Seed;
        if (!SceneManager.CanLoad(scene))
        {
            Product.PrintError($"there is no scene '{TerminalText.Escape(scene)}'. Scenes: {string.Join(", ", SceneManager.RegisteredSceneNames)}.");
            loop.Dispose();
            return null;
        }
        SceneManager.LoadScene(scene);
        return loop;
    }
    static void RequestPicture(AppOptions options, int frame, int frames, List<(string Path, DateTime? Before)> saved)
    {
        string path = options.Screenshot!;
        if (options.Every > 0)
        {
            if (frame % options.Every != 0) return;
            path = NumberedPath(path, frame);
        }
        else if (frame != frames) return;
        ScreenCapture.CaptureScreenshot(path);
        // A link is written through: the file it leads to is the one to watch.
        ScreenCapture.TryResolveTarget(path, out string full, out _);
        saved.Add((full, File.Exists(full) ? File.GetLastWriteTimeUtc(full) : null));
    }

    /// <summary>"shots/out.png" for frame 60 becomes "shots/out-000060.png".</summary>
    public static string NumberedPath(string path, int frame)
    {
        string ext = Path.GetExtension(path);
        if (ext.Length == 0) ext = ".png";
        string stem = Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path));
        return string.Create(CultureInfo.InvariantCulture, $"{stem}-{frame:D6}{ext}");
    }

    /// <summary>
    /// Names the pictures written; a file that was there before and did not change was not written by this
    /// run. A picture run fails (1) when any picture it was due to save is missing, or when it saved none.
    /// </summary>
    static int ReportPictures(List<(string Path, DateTime? Before)> saved, int frames)
    {
        int missing = 0;
        foreach ((string p, DateTime? before) in saved)
        {
            if (File.Exists(p) && (before == null || File.GetLastWriteTimeUtc(p) != before)) Product.Print("saved " + TerminalText.Escape(p));
            else missing++;
        }
        if (saved.Count == 0)
        {
            Product.PrintError(string.Create(CultureInfo.InvariantCulture,
                $"no picture saved: the run ended after {frames} frame(s), before the first picture was due."));
            return 1;
        }
        if (missing > 0) Product.PrintError($"{missing} picture(s) could not be written (see the log).");
        return missing > 0 ? 1 : 0;
    }

    static int CountObjects(Scene scene)
    {
        int n = 0;
        foreach (GameObject root in scene.GetRootGameObjects()) n += Count(root.transform);
        return n;
    }

    static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
