using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Enemies;
using Orvane.Demos.Enemies;

namespace Orvane.Bench.Combat;

/// <summary>
/// Turret polyps (the game's "Prefabs/Enemies/TurretPolyp", each with its projectile weapon, aim line and spores)
/// in a row under a target drifting across them. Frames of the polyps aiming and firing are measured against the
/// same row with the target out of every sensor, for the weapons' share of a frame and their bytes (the goal is 0
/// while aiming and reloading; a burst claims pooled spores).
/// </summary>
public sealed class ProjectileWeaponBench : IBenchmark
{
    public string Name => "projectile-weapon";
    public string Description => "turret polyps aiming and firing at a drifting target: us and bytes per frame against the same polyps idle";

    public void Run(BenchReport report) => report.AfterQuietPass(Pass);

    static void Pass(BenchReport report)
    {
        int polyps = report.Size(24, 2);
        Measurement fighting = MeasureFrames(report, polyps, targetInRange: true, holdTheAim: false);
        Measurement aiming = MeasureFrames(report, polyps, targetInRange: true, holdTheAim: true);
        Measurement idle = MeasureFrames(report, polyps, targetInRange: false, holdTheAim: false);
        report.Figure($"{polyps} weapons aiming (aim lines following the target), share of a frame", (aiming.MedianNs - idle.MedianNs) / 1000.0, "us");
        report.Figure("bytes per aiming frame over idle", aiming.BytesPerCall - idle.BytesPerCall, "B");
        report.Figure($"{polyps} weapons' share of a frame", (fighting.MedianNs - idle.MedianNs) / 1000.0, "us");
        report.Figure("per weapon", (fighting.MedianNs - idle.MedianNs) / 1000.0 / polyps, "us");
        report.Figure("bytes per fighting frame over idle", fighting.BytesPerCall - idle.BytesPerCall, "B");
    }

    static Measurement MeasureFrames(BenchReport report, int polyps, bool targetInRange, bool holdTheAim)
    {
        using GameLoop loop = Level(polyps, targetInRange);
        if (holdTheAim)
        {
            // The same weapons seeking for ever: the per-step aim without bursts or spores in flight.
            ProjectileWeaponProfile polyp = Resources.Load<ProjectileWeaponProfile>(ReefContent.PolypWeaponPath)!;
            var copy = new ProjectileWeaponProfile
            {
                name = "Endless seek",
                range = polyp.range,
                projectileProfile = polyp.projectileProfile,
                aimPrefab = polyp.aimPrefab,
                aimSeekTime = 1e6f,
            };
            foreach (ProjectileWeapon weapon in EngineObject.FindObjectsByType<ProjectileWeapon>()) weapon.profile = copy;
        }
        loop.Step(240); // past the appearance, into the aim-lock-fire-reload cycle
        string label = !targetInRange ? $"frame, {polyps} polyps idle" : holdTheAim ? $"frame, {polyps} polyps aiming" : $"frame, {polyps} polyps fighting";
        return report.Measure(label, 10, loop.RunFrame, samples: 21);
    }

    static GameLoop Level(int polyps, bool targetInRange)
    {
        var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        Time.fixedDeltaTime = 1f / 60f;
        GameContent.Register();
        var container = new DiContainer();
        container.Install<ActionResponderSystemBaseInstaller>();
        container.Bind<SimplePrefabFactory>().AsSingle();
        container.Bind<SoundEffectFactory2D>().AsSingle();
        container.Install(new ReefDemoInstaller());

        var target = new GameObject("target");
        target.transform.position = new Vector3(0f, targetInRange ? 4f : 60f, 0f);
        Orvane.Demos.Combat.CombatDemoOrbit orbit = target.AddComponent<Orvane.Demos.Combat.CombatDemoOrbit>();
        orbit.Radii = new Vector2(polyps * 0.8f, 1f);
        orbit.Speed = 0.2f;
        target.AddComponent<HitpointModuleComponent>().maxHealth = 1e9f;
        target.AddComponent<FactionProvider>().faction = Resources.Load<FactionProfile>(Orvane.Content.Combat.FactionContent.Path(Orvane.Content.Combat.FactionContent.Diver))!;
        container.InstantiateComponent<Combatant>(target).Radius = 0.5f;

        EnemyUnit.Factory factory = container.Resolve<EnemyUnitFactoryService>()
            .GetFactoryForProfile(Resources.Load<EnemyUnitProfile>(EnemyContent.UnitPath(ReefContent.TurretPolyp))!);
        for (int i = 0; i < polyps; i++)
            factory.Create(new ObservableStruct<Vector3>(new Vector3((i - polyps / 2f) * 1.6f, 0f, 0f)), null);
        loop.Step(2);
        return loop;
    }
}
