using Engine.Injection;
using Engine.RaylibBackend;
using Orvane.Content;
using Orvane.Content.World;

namespace Orvane.Bench.World;

/// <summary>
/// The steady frame of a built run level drawn at 1280 × 720 offscreen: the largest run level's world (its rock,
/// siding and depth backdrop, combined by static batching) seen through the World scene's camera from the outpost's
/// site in the entrance, where a dive starts. Time per frame (the GPU waited for) and bytes allocated per frame by
/// our layers; the model alone (headless: cull, sort, notices) beside it. As the level gains its diver, lamp, shadow
/// clouds, units and HUD, they join this frame.
/// </summary>
public sealed class LevelFrameBench : IBenchmark
{
    const int Width = 1280, Height = 720;

    public string Name => "level-frame";
    public string Description => "the steady frame of the largest built run level at 1280 x 720 (needs a display)";

    public void Run(BenchReport report)
    {
        if (!RaylibWindow.HasDisplay(out string reason))
        {
            report.Line($"  skipped: {reason} (run under xvfb-run -a)");
            return;
        }
        using (var headless = new GameLoop(new ManualClock(1.0 / 60.0)))
        {
            RenderModule.Install(headless, new NullRenderBackend(Width, Height));
            Vector3 at = BuildLevel(out int renderers);
            report.Line($"  '{WorldContent.RunLevels[^1]}', seed 7: {renderers} renderers, camera at ({at.X:F0}, {at.Y:F0})");
            headless.Step(30);
            report.Measure("model alone (headless: cull, sort, notices)", 20, headless.RunFrame);
        }

        using RaylibWindow window = RaylibWindow.Open(new RaylibWindowOptions { Width = Width, Height = Height, Offscreen = true, Title = "bench" });
        using var backend = new RaylibRenderBackend(window);
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        RenderModule.Install(loop, backend);
        BuildLevel(out _);
        Action frame = () =>
        {
            loop.RunFrame();
            backend.Synchronize();
        };
        for (int i = 0; i < 30; i++) frame();
        Measurement best = default;
        for (int round = 0; round < 3; round++)
        {
            Measurement m = report.Measure("level frame (raylib backend, GPU waited for)", 5, frame, samples: 11, warmup: 1);
            if (round == 0 || m.MedianNs < best.MedianNs) best = m;
        }
        report.Figure("level frame, best round's median", best.MedianNs / 1e6, "ms");
        report.Figure("bytes allocated per steady frame", best.BytesPerCall, "B");
    }

    /// <summary>Builds the largest run level's world from seed 7 and puts a camera at the entrance; returns where it looks.</summary>
    static Vector3 BuildLevel(out int renderers)
    {
        GameContent.Register();
        var profile = RunLevelWorld.StandaloneProfile();
        DiContainer level = RunLevelWorld.Scope(WorldContent.RunLevels[^1], profile, out OrvaneSetting setting);
        OrvaneState state = level.Resolve<OrvaneState>();
        state.WorldGenerationSeed = 7;
        WorldGenerator generator = RunLevelWorld.Generate(level, setting, state);
        Vector3 site = generator.GetComponentsInChildren<ActiveLevelPiece>().Single(p => p.name == LevelPieceContent.Entrance)
            .transform.Find(LevelPieceContent.OutpostSiteName)!.position;
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(site.X, site.Y, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = WorldScene.ViewHalfHeight;
        renderers = 0;
        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects()) renderers += root.GetComponentsInChildren<Renderer>().Length;
        return site;
    }
}
