using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Abilities;
using Orvane.Content.Combat;
using Orvane.Demos.Combat;

namespace Orvane.Bench.Diver;

/// <summary>
/// The game's scan ring and the light ward's build wave (their templates from the content) in a level scope
/// with 10 scannables (each with its label responder, so the labels are made once) and 10 enemy fighters
/// round the spot, on a 1/240 s clock so one ring lasts long enough to be measured while it covers them
/// all. A frame with the scan ring scanning the 10 every frame, and one with the ward's wave reporting the 10
/// targets every frame, are each measured against the same scene without a ring: their share of a frame
/// and their bytes (the goal for both is 0).
/// </summary>
public sealed class LightWaveBench : IBenchmark
{
    const int Around = 10;
    const double Step = 1.0 / 240.0;

    public string Name => "light-waves";
    public string Description => "a scan ring over 10 scannables and a ward's build wave over 10 targets: us and bytes per frame against none";

    public void Run(BenchReport report) => report.AfterQuietPass(Pass);

    static void Pass(BenchReport report)
    {
        Measurement idle = Frames(report, Ring.None);
        Measurement scan = Frames(report, Ring.Scan);
        Measurement ward = Frames(report, Ring.Ward);
        report.Figure("the scan ring's share of a frame", (scan.MedianNs - idle.MedianNs) / 1000.0, "us");
        report.Figure("the scan ring's bytes per frame", scan.BytesPerCall - idle.BytesPerCall, "B");
        report.Figure("the build wave's share of a frame", (ward.MedianNs - idle.MedianNs) / 1000.0, "us");
        report.Figure("the build wave's bytes per frame", ward.BytesPerCall - idle.BytesPerCall, "B");
    }

    enum Ring { None, Scan, Ward }

    static Measurement Frames(BenchReport report, Ring ring)
    {
        using GameLoop loop = Level(out LightAbilityFactoryService abilities);
        var at = new LightAbilityInfo(Vector3.Zero);
        if (ring == Ring.Scan) abilities.GetScanWaveFactory().Execute(at);
        if (ring == Ring.Ward)
            abilities.GetLightConstructBuildWaveFactory(Resources.Load<LightConstructData>(LightWaveContent.ConstructPath(LightWaveContent.LightWard))!).Create(at);
        loop.Step(200);
        if (ring == Ring.None)
            report.Line($"  ({EngineObject.FindObjectsByType<CombatTarget>(false).Count} combat bodies round the spot)");
        // the ring now covers the circle of the scannables and fighters (radius 2) and has labelled them
        string label = ring switch { Ring.Scan => "frame, a scan ring over 10 scannables", Ring.Ward => "frame, a build wave over 10 targets", _ => "frame, no ring" };
        // 8 runs of 5 frames: the ward's wave (236 frames long) is still growing at the end.
        return report.Measure(label, 5, loop.RunFrame, samples: 7, warmup: 1);
    }

    /// <summary>A level scope with the light-ability and combat rows, a goal, no diver, and the scannables and fighters in a circle of radius 2.</summary>
    static GameLoop Level(out LightAbilityFactoryService abilities)
    {
        var loop = new GameLoop(new ManualClock(Step));
        PhysicsLayersContent.Register();
        FactionContent.Register();
        CombatContent.Register();
        Orvane.Content.Audio.AudioContent.Register();
        Orvane.Content.Enemies.EnemyContent.Register();
        LightWaveContent.Register();
        Orvane.Content.Localization.LocalizationContent.Register();
        var container = new DiContainer();
        UI.AbilityTrayBench.BindEnglishStrings(container);
        container.Install<ActionResponderSystemBaseInstaller>();
        container.Bind<SimplePrefabFactory>().AsSingle();
        container.Bind<SoundEffectFactory2D>().AsSingle();
        container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        container.Bind<IObservableValue<bool>>().WithId(Combatant.IsCombatId).FromInstance(new ObservableStruct<bool>(true));
        container.Bind<IObservableValue<Vector3>>().FromFirstPropertyInParents();
        container.Bind<HPModule>().FromFirstPropertyInParents();
        container.Bind<IObservable<global::Diver>>().FromInstance(new ObservableClass<global::Diver>());
        container.Bind<GoalLocationManager>().FromNewComponentOnNewGameObject().AsSingle();
        container.Install(new LevelCombatInstaller());
        container.Install(new LevelAbilityInstaller());

        FactionProfile enemy = Resources.Load<FactionProfile>(FactionContent.Path(FactionContent.Enemy))!;
        int scannable = LayerMask.NameToLayer(GameLayers.Ability);
        for (int i = 0; i < Around; i++)
        {
            float a = i * MathF.Tau / Around;
            var spot = new Vector3(2f * MathF.Cos(a), 2f * MathF.Sin(a), 0f);
            var scanned = new GameObject("scannable", null, rectTransform: true) { layer = scannable };
            scanned.SetActive(false);
            scanned.transform.position = spot;
            scanned.AddComponent<CircleCollider2D>().isTrigger = true;
            scanned.AddComponent<ScanDispatcher>();
            scanned.AddComponent<OnActionBuildScanInfo>().localizedId = LightWaveContent.WreckLabel;
            container.InjectGameObject(scanned);
            scanned.SetActive(true);

            var fighter = new GameObject("fighter");
            fighter.SetActive(false);
            fighter.transform.position = spot * 1.1f;
            fighter.AddComponent<CombatDemoOrbit>(); // zero radii: it stands and publishes where it is
            fighter.AddComponent<HitpointModuleComponent>().maxHealth = 1000f;
            fighter.AddComponent<FactionProvider>().faction = enemy;
            container.InstantiateComponent<Combatant>(fighter).Radius = 0.3f;
            fighter.SetActive(true);
        }
        abilities = container.Resolve<LightAbilityFactoryService>();
        loop.Step(2);
        return loop;
    }
}
