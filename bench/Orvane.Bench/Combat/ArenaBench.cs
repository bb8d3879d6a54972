using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Combat;
using Orvane.Content.Enemies;
using Orvane.Demos.Combat;

namespace Orvane.Bench.Combat;

/// <summary>
/// The game's combat challenge ("Prefabs/UI/CombatChallengeNode") over a 14 × 7 arena with the run's three units
/// (two darting eels and a school). A frame of the encounter drawing its barrier is measured against the same
/// arena not started, and a frame of the encounter waiting on its living units against the same three units
/// spawned without an encounter: the encounter's share of a frame and its bytes (the goal is 0). The drawing share
/// is mostly the violet haze the node shows while the barrier closes (a particle emitter); the routine itself costs
/// next to nothing.
/// </summary>
public sealed class ArenaBench : IBenchmark
{
    public string Name => "arena";
    public string Description => "a combat challenge drawing its barrier and waiting on three units: us and bytes per frame against none";

    public void Run(BenchReport report) => report.AfterQuietPass(Pass);

    static void Pass(BenchReport report)
    {
        Measurement drawing = Frames(report, "frame, the barrier drawing", start: true, units: false);
        Measurement idle = Frames(report, "frame, the arena not started", start: false, units: false);
        report.Figure("the drawing encounter's share of a frame", (drawing.MedianNs - idle.MedianNs) / 1000.0, "us");
        report.Figure("the drawing encounter's bytes per frame", drawing.BytesPerCall - idle.BytesPerCall, "B");
        Measurement fighting = Frames(report, "frame, the encounter waiting on three units", start: true, units: true);
        Measurement unitsOnly = Frames(report, "frame, the same three units without an encounter", start: false, units: true);
        report.Figure("the waiting encounter's share of a frame", (fighting.MedianNs - unitsOnly.MedianNs) / 1000.0, "us");
        report.Figure("the waiting encounter's bytes per frame", fighting.BytesPerCall - unitsOnly.BytesPerCall, "B");
    }

    static Measurement Frames(BenchReport report, string label, bool start, bool units)
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        PhysicsLayersContent.Register();
        FactionContent.Register();
        CombatContent.Register();
        EffectContent.Register(); // the units' ink clouds
        EnemyContent.Register();
        ChallengeContent.Register();
        Orvane.Content.Localization.LocalizationContent.Register();
        UpgradeContent.Register();
        var container = new DiContainer();
        container.Install<ActionResponderSystemBaseInstaller>();
        container.Bind<SimplePrefabFactory>().AsSingle();
        container.Bind<SoundEffectFactory2D>().AsSingle();
        container.Install(new ArenaDemoInstaller());
        OrvaneProjectInstaller.InstallLocalization(container); // the node's texts

        // Without units the arena is large enough for its barrier to be still drawing when the measurement ends.
        var arena = new GameObject("Arena", null, rectTransform: true);
        ((RectTransform)arena.transform).sizeDelta = units ? new Vector2(14f, 7f) : new Vector2(160f, 100f);
        var spawners = new List<EnemyUnitSpawner>
        {
            ChallengeContent.Spawner(arena.transform, EnemyContent.DartingEel, new Vector3(-4f, 1f, 0f)),
            ChallengeContent.Spawner(arena.transform, EnemyContent.DartingEel, new Vector3(4f, 1f, 0f)),
            ChallengeContent.Spawner(arena.transform, EnemyContent.ChasingSchool, new Vector3(0f, -2f, 0f)),
        };
        PlaceCombatChallenge place = arena.AddComponent<PlaceCombatChallenge>();
        if (units) place.Spawners = spawners;
        container.InjectGameObject(arena);
        loop.Step(2);
        CombatChallengeNode node = place.Node!;
        if (start)
        {
            node.AfterStartEncounterDelay = 0f;
            node.BeginEncounter();
        }
        else if (units)
        {
            foreach (EnemyUnitSpawner spawner in place.Spawners) spawner.SpawnOrRespawnUnit();
        }
        loop.Step(150);
        Measurement m = report.Measure(label, 10, loop.RunFrame);
        if (start && (units ? !node.IsEncounterRunning : node.Barrier!.gameObject.activeSelf && Fill(node) >= 1f))
            report.Line("  (the encounter left the measured stage before the measurement ended)");
        return m;
    }

    static float Fill(CombatChallengeNode node)
    {
        var block = new MaterialPropertyBlock();
        node.LineRenderer!.GetPropertyBlock(block);
        return block.GetFloat(CombatChallengeNode.FillAmountProperty);
    }
}
