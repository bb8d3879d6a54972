using System.Diagnostics;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Autoplay.Player;
using Orvane.Content;
using Orvane.Content.Enemies;
using Orvane.Content.World;

namespace Orvane.Bench.World;

/// <summary>
/// The real run level as a player reaches it: the game boots to the title card, a scene change loads the
/// largest run level behind the loading screen (its bootstrap generating and building the world on its first
/// frame), the scripted player presses Dive, and 20 units are set around the diver, who is made invincible so that
/// the dive goes on; what the level shows then (its HUD, lamp, shadow clouds, outpost) is all in the frame.
/// </summary>
public static class LevelSceneFrame
{
    public const int Units = 20;

    /// <summary>
    /// Frames (9 s of game time) after which the level's frames are steady: the eels' first meetings (chases and
    /// weapons starting, each contact tracker filling its spare records) are over and the fight goes round.
    /// </summary>
    public const int SteadyFrames = 540;

    /// <summary>What the way into the level took.</summary>
    public readonly record struct Figures(Change First, Change Second, int CloudParticles, int UnitsAlive, int Canvases);

    /// <summary>
    /// One scene change: wall time from the loading screen fully in to its fade-out, its longest frame, its frames, and
    /// the time the loop's thread spent compiling code met for the first time (and how many methods).
    /// </summary>
    public readonly record struct Change(double Ms, double LongestFrameMs, int Frames, double JitMs, long JitMethods);

    /// <summary>The level's scene name, when the game has it.</summary>
    public static string Level => WorldContent.RunLevels[^1];

    /// <summary>
    /// Frames at the outpost, the loading screen gone, after which its frames are steady: the HUD's panels and the
    /// opening dialog line are in, and the ship rides the waves.
    /// </summary>
    public const int OutpostFrames = 180;

    /// <summary>A loop in the level with a dive under way, settled; null when the game has no scene for the level (logged by the caller).</summary>
    public static GameLoop? Build(IRenderBackend backend, int settleFrames, out Figures figures) => Build(backend, settleFrames, out figures, null);

    /// <summary>
    /// As <see cref="Build(IRenderBackend, int, out Figures)"/>, and before the dive, <paramref name="atOutpost"/> is
    /// given the loop waiting at the outpost (its HUD up, the loading screen gone, <see cref="OutpostFrames"/> frames settled).
    /// </summary>
    public static GameLoop? Build(IRenderBackend backend, int settleFrames, out Figures figures, Action<GameLoop>? atOutpost)
    {
        figures = default;
        var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        RenderModule.Install(loop, backend);
        InputModule input = InputModule.Require();
        GameContent.Register();
        OrvaneLaunchOptions.WorldSeed = LevelFrameBench.Seed;
        string? scene = SceneManager.CanLoad(Level) ? Level : null;
        if (scene == null)
        {
            loop.Dispose();
            OrvaneLaunchOptions.WorldSeed = null;
            return null;
        }
        try
        {
            // The title card first, as after a game's intro; then the scene change, timed from the loading screen's
            // fade-in to its fade-out: the first one of this loop, then, after a way back to the title card, a second one.
            (LoadingScreen screen, AsyncLoadManager loader) = BootToTitleCard(loop);
            Change first = TimeChange(loop, screen, loader, scene);
            loader.TryLoadSceneAsync(WorldContent.TitleCard);
            WaitForTitleCard(loop);
            Change second = TimeChange(loop, screen, loader, scene);
            if (atOutpost != null)
            {
                for (int i = 0; i < 600 && !Autoplayer.Settled(); i++) loop.RunFrame();
                loop.Step(OutpostFrames);
                atOutpost(loop);
            }

            // Dive: the scripted player presses the button, then lets the diver go on by itself.
            var player = new Autoplayer(input, new AutoplayPlan { ReadFrames = 1, FlingEveryFrames = int.MaxValue / 2 });
            for (int i = 0; i < 900 && !Diving(); i++)
            {
                player.BeforeFrame();
                loop.RunFrame();
            }
            input.SetMouse(new Vector2(Screen.width / 2f, Screen.height / 2f), false);
            global::Diver? diver = CurrentDiver();
            int alive = diver != null ? SetUnits(diver) : 0;
            // The eels would wear the suit down within three seconds and end the dive behind the defeat overlay:
            // the diver holds out (it is hit, and takes no damage) so that the frames measured are a dive's.
            diver?.MakeInvincible(3600f);
            loop.Step(settleFrames);
            int clouds = EngineObject.FindObjectsByType<ShadowParticle>().Count;
            figures = new Figures(first, second, clouds, alive, EngineObject.FindObjectsByType<Engine.UI.Canvas>().Count);
            return loop;
        }
        finally
        {
            OrvaneLaunchOptions.WorldSeed = null;
        }
    }

    /// <summary>Boots with the intro beaten, up to the title card; the project's loading screen and scene loader.</summary>
    internal static (LoadingScreen Screen, AsyncLoadManager Loader) BootToTitleCard(GameLoop loop)
    {
        SaveIntroBeaten();
        SceneManager.LoadScene(GameContent.FirstScene);
        WaitForTitleCard(loop);
        DiContainer project = ProjectContext.Instance.Container!;
        return (project.Resolve<LoadingScreen>(), project.Resolve<AsyncLoadManager>());
    }

    static void WaitForTitleCard(GameLoop loop) => WaitForScene(loop, WorldContent.TitleCard);

    internal static void WaitForScene(GameLoop loop, string name)
    {
        for (int i = 0; i < 600 && !(SceneManager.GetActiveScene().name == name && Autoplayer.Settled()); i++) loop.RunFrame();
    }

    /// <summary>
    /// The way a fresh process takes into its dives, before anything else has run: boot, title card, ready room, and a
    /// scene change to the first run level (its world never built in the process), then back to the ready room and a
    /// change to the second run level (another world). Null when the game has no scenes for those levels.
    /// </summary>
    public static (Change FirstDive, Change NextWorld)? ColdRoad(IRenderBackend backend)
    {
        string first = WorldContent.RunLevels[0], next = WorldContent.RunLevels[1];
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        RenderModule.Install(loop, backend);
        InputModule.Require();
        GameContent.Register();
        if (!SceneManager.CanLoad(first) || !SceneManager.CanLoad(next)) return null;
        OrvaneLaunchOptions.WorldSeed = LevelFrameBench.Seed;
        try
        {
            (LoadingScreen screen, AsyncLoadManager loader) = BootToTitleCard(loop);
            loader.TryLoadSceneAsync(WorldContent.ReadyRoom);
            WaitForScene(loop, WorldContent.ReadyRoom);
            Change firstDive = TimeChange(loop, screen, loader, first);
            loader.TryLoadSceneAsync(WorldContent.ReadyRoom);
            WaitForScene(loop, WorldContent.ReadyRoom);
            Change nextWorld = TimeChange(loop, screen, loader, next);
            return (firstDive, nextWorld);
        }
        finally
        {
            OrvaneLaunchOptions.WorldSeed = null;
        }
    }

    static Change TimeChange(GameLoop loop, LoadingScreen screen, AsyncLoadManager loader, string scene)
    {
        loader.TryLoadSceneAsync(scene);
        var clock = new Stopwatch();
        TimeSpan jitStart = TimeSpan.Zero;
        long methodsStart = 0;
        double longest = 0;
        int frames = 0;
        for (int i = 0; i < 1200; i++)
        {
            long start = Stopwatch.GetTimestamp();
            loop.RunFrame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (screen.IsFullyVisible && !clock.IsRunning)
            {
                clock.Start();
                jitStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                methodsStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            }
            if (!clock.IsRunning) continue;
            frames++;
            longest = Math.Max(longest, ms);
            if (!screen.IsFullyVisible) break;
        }
        clock.Stop();
        double jit = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitStart).TotalMilliseconds;
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methodsStart;
        return new Change(clock.Elapsed.TotalMilliseconds, longest, frames, jit, methods);
    }

    static bool Diving() => CurrentDiver() != null;

    internal static global::Diver? CurrentDiver()
    {
        foreach (global::Diver d in EngineObject.FindObjectsByType<global::Diver>())
            if (d.IsDiving.Current) return d;
        return null;
    }

    /// <summary>Sets <see cref="Units"/> darting eels in a ring round the diver, through the level's own unit factory.</summary>
    static int SetUnits(global::Diver diver)
    {
        SceneContext? context = EngineObject.FindFirstObjectByType<SceneContext>();
        EnemyUnitFactoryService? units = context?.Container?.TryResolve<EnemyUnitFactoryService>();
        EnemyUnitProfile? eel = Resources.TryLoad<EnemyUnitProfile>(EnemyContent.UnitPath(EnemyContent.DartingEel));
        if (units == null || eel == null) return 0;
        EnemyUnit.Factory factory = units.GetFactoryForProfile(eel);
        Vector3 at = diver.transform.position;
        for (int i = 0; i < Units; i++)
        {
            float angle = i * MathF.Tau / Units;
            var place = new ObservableStruct<Vector3>(at + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * (5f + i % 3));
            factory.Create(place, null);
        }
        return EngineObject.FindObjectsByType<EnemyUnit>().Count;
    }

    static void SaveIntroBeaten()
    {
        var holder = new GameObject("Mechs");
        var profile = new PlayerProfile(new OrvaneLevelDatabase(), new MechDatabase(holder.AddComponent<SerializedMechDatabase>()));
        EngineObject.DestroyImmediate(holder);
        profile.ClearSaveFile();
        profile.RecordBeatenLevel(WorldContent.Intro);
        profile.SetDirty();
    }
}
