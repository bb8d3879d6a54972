using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Combat;
using Orvane.Content.Enemies;
using Orvane.Demos.Combat;
using Orvane.Demos.Enemies;

namespace Orvane.Bench.Combat;

/// <summary>
/// Units of the game's own content in steady state: 12 darting eels and 6 chasing schools (48 chasers, 42
/// beams) round a diver stand-in that swims a loop through them, so chases open and close, fish take turns
/// through the arbiter and beams lock and burn. One frame holds one fixed step. Measured again with every
/// chaser switched off (the units stay on their anchors), so the difference is what the chasers add to a
/// frame (time and bytes; most bytes are the engine's contact records of the moving sensors and bodies), and
/// once more with the target holding still, when the chases go on but little moves. Also the cost of one
/// unit's round trip through its pool (create, destroy).
/// </summary>
public sealed class UnitChaseBench : IBenchmark
{
    const int Eels = 12;
    const int Schools = 6;

    public string Name => "unit-chase";
    public string Description => "12 eels and 6 schools chasing a swimming target: us per frame with and without chasers, bytes per frame, a pool round trip";

    public void Run(BenchReport report) => report.AfterQuietPass(Pass);

    static void Pass(BenchReport report)
    {
        Measurement chasing = Measure(report, chasers: true);
        Measurement still = Measure(report, chasers: false);
        report.Figure("chasers' share of a frame", (chasing.MedianNs - still.MedianNs) / 1000.0, "us");
        report.Figure("chasers' bytes per frame (with contacts)", chasing.BytesPerCall - still.BytesPerCall, "B");
        Measurement settled = Measure(report, chasers: true, swimming: false);
        Measurement settledOff = Measure(report, chasers: false, swimming: false);
        report.Figure("chasers' bytes per frame, target still", settled.BytesPerCall - settledOff.BytesPerCall, "B");
        MeasureRoundTrip(report);
    }

    static DiContainer Scope()
    {
        PhysicsLayersContent.Register();
        FactionContent.Register();
        CombatContent.Register();
        EffectContent.Register(); // the units' ink clouds
        EnemyContent.Register();
        Time.fixedDeltaTime = 1f / 60f;
        Physics2D.gravity = Vector2.Zero;
        var container = new DiContainer();
        container.Install<ActionResponderSystemBaseInstaller>();
        container.Bind<SimplePrefabFactory>().AsSingle();
        container.Bind<SoundEffectFactory2D>().AsSingle();
        container.Install(new EnemiesDemoInstaller());
        return container;
    }

    static Measurement Measure(BenchReport report, bool chasers, bool swimming = true)
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        DiContainer container = Scope();
        StandIn(container, swimming);
        var service = container.Resolve<EnemyUnitFactoryService>();
        EnemyUnit.Factory eels = service.GetFactoryForProfile(Resources.Load<EnemyUnitProfile>(EnemyContent.UnitPath(EnemyContent.DartingEel))!);
        EnemyUnit.Factory schools = service.GetFactoryForProfile(Resources.Load<EnemyUnitProfile>(EnemyContent.UnitPath(EnemyContent.ChasingSchool))!);
        for (int i = 0; i < Eels; i++) eels.Create(Fixed(Ring(i, Eels, 7f)), null);
        for (int i = 0; i < Schools; i++) schools.Create(Fixed(Ring(i + 0.5f, Schools, 4f)), null);
        if (!chasers)
            foreach (CombatChaser chaser in EngineObject.FindObjectsByType<CombatChaser>()) chaser.enabled = false;
        loop.Step(300);
        int open = EngineObject.FindObjectsByType<CombatChaser>().Count(c => c.CurrentChase != null);
        int firing = EngineObject.FindObjectsByType<BeamWeapon>().Count(b => b.IsFiring);
        report.Line($"  {open} chases open, {firing} beams firing");
        string label = (chasers ? "frame (one fixed step), chasing" : "frame (one fixed step), chasers off") + (swimming ? "" : ", target still");
        return report.Measure(label, 20, loop.RunFrame);
    }

    static void MeasureRoundTrip(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        DiContainer container = Scope();
        EnemyUnit.Factory eels = container.Resolve<EnemyUnitFactoryService>()
            .GetFactoryForProfile(Resources.Load<EnemyUnitProfile>(EnemyContent.UnitPath(EnemyContent.DartingEel))!);
        ObservableStruct<Vector3> at = Fixed(Vector2.Zero);
        loop.Step(2);
        report.Measure("eel: create from the pool and destroy", 50, () => eels.Create(at, null).Destroy());
    }

    static ObservableStruct<Vector3> Fixed(Vector2 p) => new(new Vector3(p, 0f));

    static Vector2 Ring(float i, int count, float radius)
    {
        float a = i * MathF.Tau / count;
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius * 0.6f);
    }

    /// <summary>The diver's side: a fighter swimming a loop through the units (or holding still at its centre), with hit points that never run out.</summary>
    static void StandIn(DiContainer container, bool swimming)
    {
        var go = new GameObject("Diver stand-in");
        CombatDemoOrbit orbit = go.AddComponent<CombatDemoOrbit>();
        orbit.Radii = swimming ? new Vector2(5f, 3f) : Vector2.Zero;
        orbit.Speed = 0.4f;
        go.AddComponent<HitpointModuleComponent>().maxHealth = 1e9f;
        go.AddComponent<FactionProvider>().faction = Resources.Load<FactionProfile>(FactionContent.Path(FactionContent.Diver))!;
        container.InstantiateComponent<Combatant>(go).Radius = 0.55f;
    }
}
