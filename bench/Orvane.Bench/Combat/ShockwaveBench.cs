using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Combat;
using Orvane.Demos.Combat;

namespace Orvane.Bench.Combat;

/// <summary>
/// The game's shockwave ("Prefabs/Shockwave", its fader, animator and two ribbons) on a wavy ground path of
/// 120 points each way with 20 targets. A travelling frame (window lenses, charge, animator) is measured
/// against the same scene without a shockwave, for its share of a frame and its bytes (the goal is 0), then
/// with the targets on the path (each passed target takes a lens); then whole runs on short paths, from the
/// claim to the return to the pool, for the cost of starting, exploding and cleaning up one shockwave.
/// </summary>
public sealed class ShockwaveBench : IBenchmark
{
    const int Targets = 20;

    public string Name => "shockwave";
    public string Description => "a travelling ground shockwave with 20 targets: us and bytes per frame against none; one whole short run";

    public void Run(BenchReport report) => report.AfterQuietPass(Pass);

    static void Pass(BenchReport report)
    {
        Measurement travelling = MeasureFrames(report, withShockwave: true, targetsOnPath: false);
        Measurement idle = MeasureFrames(report, withShockwave: false, targetsOnPath: false);
        report.Figure("the shockwave's share of a frame", (travelling.MedianNs - idle.MedianNs) / 1000.0, "us");
        report.Figure("the shockwave's bytes per travelling frame", travelling.BytesPerCall - idle.BytesPerCall, "B");
        // Passing a target takes a pending-shock lens from it (a lens and its callbacks, a few hundred bytes each).
        MeasureFrames(report, withShockwave: true, targetsOnPath: true);

        using var loop = Level(out Shockwave.Factory factory, targetsOnPath: true);
        ShockwaveInfo shortRun = Along(3f);
        report.Measure("one run, 3 units each way (claim to pool)", 1, () =>
        {
            PendingShockwave run = factory.Create(shortRun);
            while (run.Promise.IsPending() || factory.Pool.transform.childCount == 0) loop.RunFrame();
        }, samples: 15, warmup: 2);
    }

    static Measurement MeasureFrames(BenchReport report, bool withShockwave, bool targetsOnPath)
    {
        using GameLoop loop = Level(out Shockwave.Factory factory, targetsOnPath);
        PendingShockwave? run = withShockwave ? factory.Create(Along(60f)) : null;
        loop.Step(30);
        string label = !withShockwave ? "frame, no shockwave" : targetsOnPath ? "frame, a shockwave passing 20 targets" : "frame, a shockwave travelling";
        Measurement m = report.Measure(label, 10, loop.RunFrame);
        if (run != null && !run.Promise.IsPending()) report.Line("  (the shockwave ended before the measurement did)");
        return m;
    }

    /// <summary>A level scope with the combat rows, the game's shockwave template and the targets along the ground (or above it, out of the way).</summary>
    static GameLoop Level(out Shockwave.Factory factory, bool targetsOnPath)
    {
        var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        PhysicsLayersContent.Register();
        FactionContent.Register();
        ShockwaveContent.Register();
        var container = new DiContainer();
        container.Install<ActionResponderSystemBaseInstaller>();
        container.Bind<SimplePrefabFactory>().AsSingle();
        container.Bind<SoundEffectFactory2D>().AsSingle();
        container.Install(new CombatDemoInstaller());
        factory = container.Resolve<Shockwave.Factory>();
        int layer = LayerMask.NameToLayer(Shockwave.LayerName);
        for (int i = 0; i < Targets; i++)
        {
            var go = new GameObject("target") { layer = layer };
            float x = (i - Targets / 2 + 0.5f) * 2.5f;
            go.transform.position = new Vector3(x, Height(x) + (targetsOnPath ? 0f : 5f), 0f);
            CircleCollider2D circle = go.AddComponent<CircleCollider2D>();
            circle.radius = 0.3f;
            circle.isTrigger = true;
            go.AddComponent<ShockwaveTarget>();
        }
        loop.Step(2);
        return loop;
    }

    static float Height(float x) => 0.6f * MathF.Sin(0.4f * x);

    /// <summary>Both waves along the wavy ground for <paramref name="length"/> units of x, a point every half unit.</summary>
    static ShockwaveInfo Along(float length)
    {
        (List<ShockPoint> lower, float lowerLength) = Wave(length, -1f);
        (List<ShockPoint> upper, float upperLength) = Wave(length, 1f);
        return new ShockwaveInfo(lowerLength, lower, upperLength, upper);
    }

    static (List<ShockPoint> Points, float Length) Wave(float length, float sign)
    {
        int n = (int)(length * 2f);
        var points = new List<ShockPoint>(n + 1);
        float walked = 0f;
        Vector2 last = new(0f, Height(0f));
        for (int i = 0; i <= n; i++)
        {
            float x = sign * i * 0.5f;
            var p = new Vector2(x, Height(x));
            walked += Vector2.Distance(last, p);
            points.Add(new ShockPoint(p, Vector2.UnitY, walked)); // the distance for now, the fraction below
            last = p;
        }
        for (int i = 0; i < points.Count; i++) points[i] = points[i] with { T = points[i].T / walked };
        return (points, walked);
    }
}
