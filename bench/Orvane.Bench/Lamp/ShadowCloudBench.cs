using Corvid.Loomwork.Util;
using Orvane.Bench.Rendering;
using Orvane.Content.Combat;
using Orvane.Content.Lamp;

namespace Orvane.Bench.Lamp;

/// <summary>
/// The shadow clouds in steady state: one cloud of 10 rings (331 cells, each with its particle, all on screen through a
/// camera over them, drawn by the counting backend) with the lamp's light swimming through it, so that every frame
/// the ten states advance and every visible puff is faded, pushed and shrunk by the light. Measured: the manager's
/// update alone and the whole frame (cull, visibility notices, the puffs' draw), in µs and bytes per frame; then the
/// same frame while a second cloud drifts across cells, so particles are born and die.
/// </summary>
public sealed class ShadowCloudBench : IBenchmark
{
    public string Name => "shadow-clouds";
    public string Description => "shadow-cloud manager with 331 live particles and the lamp moving: us per update and per frame, bytes per steady frame";

    public void Run(BenchReport report) => report.AfterQuietPass(Pass);

    static void Pass(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        var counting = new CountingBackend();
        RenderModule.Install(loop, counting);
        PhysicsLayersContent.Register();
        LampContent.Register();
        ShadowCloudContent.Register();
        Time.fixedDeltaTime = 1f / 60f;
        Physics2D.gravity = Vector2.Zero;

        OrvaneSetting setting = new GameObject("setting").AddComponent<OrvaneSetting>();
        var container = new Engine.Injection.DiContainer();
        container.Install<ActionResponderSystemBaseInstaller>();
        container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        container.Bind<OrvaneSetting>().FromInstance(setting);
        container.Install(new LevelLampInstaller(setting));
        container.Install(new LevelShadowCloudInstaller());
        LampManager lamp = container.Resolve<LampManager>();
        ShadowCloudManager clouds = container.Resolve<ShadowCloudManager>();

        var eye = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        eye.transform.position = new Vector3(0f, 0f, -10f);
        Camera camera = eye.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 20f;

        clouds.CreateLens(new ShadowCloudInfo(Vector2.Zero, 17.5f));
        LampManagerLens light = lamp.RequestLampOverride(1, Vector3.Zero, 5f, true);
        loop.Step(60);

        int frame = 0;
        void Swim()
        {
            frame++;
            float t = frame * 0.02f;
            light.Update(new Vector3(12f * MathF.Sin(t), 8f * MathF.Cos(t * 0.7f), 0f), 5f);
        }

        report.Line($"  {clouds.Smoke.Count} particles, {clouds.VisibleShadows.Count} on screen");
        report.MeasureWarmed("manager update (states, fades, the lamp's push)", 200, () =>
        {
            Swim();
            clouds.LateUpdate();
        });
        report.MeasureWarmed("frame with the clouds and the lamp moving", 200, () =>
        {
            Swim();
            loop.RunFrame();
        });
        report.Line($"  per frame: {counting.QuadDraws} quad draws ({counting.Quads} quads)");

        Corvid.Loomwork.Util.Lenses.IMutableDestructibleLens<ShadowCloudInfo> drifting = clouds.CreateLens(new ShadowCloudInfo(new Vector2(-30f, 0f), 4f));
        loop.Step(30);
        float x = -30f;
        report.MeasureWarmed("frame, a second cloud drifting (births and deaths)", 200, () =>
        {
            Swim();
            x += 0.2f;
            if (x > 30f) x = -30f;
            drifting.SetData(new ShadowCloudInfo(new Vector2(x, 0f), 4f));
            loop.RunFrame();
        });
    }
}
