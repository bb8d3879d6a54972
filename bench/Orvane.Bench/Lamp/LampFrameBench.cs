using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Combat;
using Orvane.Content.Lamp;

namespace Orvane.Bench.Lamp;

/// <summary>
/// The lamp in steady state: 6 light requests (the diver's with its lamp collider and two companions in its layer, one
/// in a higher layer that comes and goes, the ship's below) and 25 illuminators spread over a dark level with a
/// backdrop. Every frame the diver's request and its two companions move, so the ruling layer merges again, and the lamp
/// eases and publishes its five globals. Measured: the lamp's late update alone, and a whole frame (with the
/// physics step that carries the lamp collider) while the diver swims clear of the illuminators and while it
/// swims through them.
/// </summary>
public sealed class LampFrameBench : IBenchmark
{
    const int Illuminators = 25;

    public string Name => "lamp-frame";
    public string Description => "lamp manager with 6 light requests and 25 illuminators: ns per late update and per frame, bytes per steady frame";

    public void Run(BenchReport report) => report.AfterQuietPass(Pass);

    static void Pass(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        PhysicsLayersContent.Register();
        LampContent.Register();
        Time.fixedDeltaTime = 1f / 60f;
        Physics2D.gravity = Vector2.Zero;

        OrvaneSetting setting = new GameObject("setting").AddComponent<OrvaneSetting>();
        DiveGradientSampler sampler = new GameObject("backdrop").AddComponent<DiveGradientSampler>();
        sampler.enabled = false; // the lamp reads only its world bounds
        sampler.bounds = Rect.MinMaxRect(-100f, -300f, 100f, 0f);
        setting.DiveGradientSampler = sampler;
        var container = new DiContainer();
        container.Install<ActionResponderSystemBaseInstaller>();
        container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        container.Bind<OrvaneSetting>().FromInstance(setting);
        container.Install(new LevelLampInstaller(setting));
        LampManager lamp = container.Resolve<LampManager>();

        lamp.RequestDarkOverride();
        lamp.RequestLampOverride(-1, new Vector3(0f, 5f, 0f), 12f, false);
        LampManagerLens diver = lamp.RequestLampOverride(1, new Vector3(0f, -40f, 0f), 5.5f, true);
        LampManagerLens buddy = lamp.RequestLampOverride(1, new Vector3(6f, -44f, 0f), 2f, false);
        LampManagerLens drone = lamp.RequestLampOverride(1, new Vector3(-8f, -38f, 0f), 1.5f, false);
        LampManagerLens flare = lamp.RequestLampOverride(3, new Vector3(20f, -60f, 0f), 4f, false);
        lamp.RequestLampOverride(0, new Vector3(0f, -100f, 0f), 3f, false);

        for (int i = 0; i < Illuminators; i++)
        {
            var spot = new GameObject("spot " + i);
            spot.transform.position = new Vector3(-60f + 5f * i, i % 2 == 0 ? -70f : -90f, 0f);
            container.InstantiateComponent<IlluminateWithinRadius>(spot).Radius = 2f;
        }
        loop.Step(10);
        flare.Finish();

        int frame = 0;
        float depth = -40f;
        void Swim()
        {
            frame++;
            float t = frame * 0.02f;
            diver.Update(new Vector3(30f * MathF.Sin(t), depth + 3f * MathF.Cos(t), 0f), 5.5f);
            buddy.Update(diver.Position + new Vector3(6f, -4f + MathF.Sin(t * 3f), 0f), 2f);
            drone.Update(diver.Position + new Vector3(-5f, 2f, 0f), 1.5f);
        }

        loop.Step(60);
        report.MeasureWarmed("lamp late update (smoothing + 5 globals)", 2000, () =>
        {
            lamp.LateUpdate();
        });
        report.MeasureWarmed("frame, requests moving, clear of illuminators", 200, () =>
        {
            Swim();
            loop.RunFrame();
        });
        depth = -74f; // through the upper row of the illuminators: contacts begin and end
        loop.Step(10);
        report.MeasureWarmed("frame, swimming through illuminators", 200, () =>
        {
            Swim();
            loop.RunFrame();
        });
        int lit = 0;
        foreach (IlluminateWithinRadius spot in EngineObject.FindObjectsByType<IlluminateWithinRadius>())
            if (spot.Illuminator != null && spot.Illuminator.enabled) lit++;
        report.Line($"  {lit} of {Illuminators} illuminators lit at the end; lamp radius {lamp.LampRadius.Current:F2}");
    }
}
