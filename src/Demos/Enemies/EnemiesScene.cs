using Corvid.Loomwork.Util;
using Orvane.Content.Art;
using Orvane.Content.Combat;
using Orvane.Content.Enemies;
using Orvane.Demos.Combat;
using Orvane.Demos.Demo;

namespace Orvane.Demos.Enemies;

/// <summary>
/// The enemies demo scene ("Enemies"): a diver stand-in swims a wide loop over the seabed on its own while a
/// darting eel and a chasing school, each kept alive by a spawner, chase it and attack: the eel darts in to
/// burn it with its beam, and the school drifts after it while one fish at a time breaks off to sting. The
/// stand-in has hit points to spare. Every ten seconds or so each unit is destroyed and a fresh one appears.
/// </summary>
public static class EnemiesScene
{
    public const string Name = "Enemies";

    // Small enough for a beam tick (a few hundredths) to show in single precision.
    const float Plenty = 1e4f;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static void Build()
    {
        CombatScene.Stage(new EnemiesDemoInstaller());
        DemoScene.AddSeabed().AddComponent<EdgeCollider2D>().SetPoints(DemoMeshes.SeabedOutline(-12f, 12f, 48));

        StandIn(new Vector3(0f, 0.3f, 0f), new Vector2(4.6f, 1.7f), 0.35f);
        Spawner("Eel spawner", EnemyContent.DartingEel, new Vector3(-5f, 2.2f, 0f), 10f);
        Spawner("School spawner", EnemyContent.ChasingSchool, new Vector3(5f, 0.5f, 0f), 13f);

        DemoScene.AddTitle("demoEnemies", Palette.ToColor(Palette.Foam));
    }

    /// <summary>The diver's stand-in: a suit on the diver's side swimming a loop, with a published position, hit points and a combatant.</summary>
    internal static void StandIn(Vector3 at, Vector2 radii, float speed)
    {
        var go = new GameObject("Diver stand-in");
        go.transform.position = at;
        CombatDemoOrbit orbit = go.AddComponent<CombatDemoOrbit>();
        orbit.Radii = radii;
        orbit.Speed = speed;
        go.AddComponent<HitpointModuleComponent>().maxHealth = Plenty;
        go.AddComponent<FactionProvider>().faction = Resources.Load<FactionProfile>(FactionContent.Path(FactionContent.Diver))!;
        go.AddComponent<Combatant>().Radius = 0.55f;
        var art = new GameObject("Art", go.transform);
        SpriteRenderer sprite = art.AddComponent<SpriteRenderer>();
        sprite.sprite = Resources.Load<Sprite>("Sprites/Mechs/JetMech/Standing");
        sprite.sortingOrder = 12;
        art.AddComponent<FlipToFaceTarget>();
    }

    /// <summary>
    /// A spawner of one unit kind whose units appear with their pulse and are renewed every <paramref name="period"/>
    /// seconds (killed first, so that their deaths are dispatched, when <paramref name="kill"/> is set).
    /// </summary>
    internal static void Spawner(string name, string unit, Vector3 at, float period, bool kill = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        EnemyUnitSpawner spawner = go.AddComponent<EnemyUnitSpawner>();
        spawner.profile = Resources.Load<EnemyUnitProfile>(EnemyContent.UnitPath(unit));
        DemoUnitCycle cycle = go.AddComponent<DemoUnitCycle>();
        cycle.Spawner = spawner;
        spawner.OnSpawn = go.AddComponent<BaseDispatcher>();
        cycle.Period = period;
        cycle.Kill = kill;
    }
}
