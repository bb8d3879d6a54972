using Orvane.Content.Art;
using Orvane.Content.Enemies;
using Orvane.Demos.Combat;
using Orvane.Demos.Demo;

namespace Orvane.Demos.Enemies;

/// <summary>
/// The reef demo scene ("Reef"): the diver's stand-in swims its loop over a seabed where two turret polyps aim at it,
/// their aim lines filling, and spit swept clips of spores, while two stinging jellies drift above. Every nine
/// seconds the left polyp is killed: it drops shells and kelp bulbs that pulse as they appear, and a fresh polyp
/// grows in its place.
/// </summary>
public static class ReefScene
{
    public const string Name = "Reef";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static void Build()
    {
        CombatScene.Stage(new ReefDemoInstaller());
        DemoScene.AddSeabed().AddComponent<EdgeCollider2D>().SetPoints(DemoMeshes.SeabedOutline(-12f, 12f, 48));

        EnemiesScene.StandIn(new Vector3(0f, 0.6f, 0f), new Vector2(4.2f, 1.5f), 0.15f);

        EnemiesScene.Spawner("Polyp spawner left", ReefContent.TurretPolyp, new Vector3(-4.5f, DemoMeshes.SeabedTop(-4.5f), 0f), 9f, kill: true);
        EnemiesScene.Spawner("Polyp spawner right", ReefContent.TurretPolyp, new Vector3(5f, DemoMeshes.SeabedTop(5f), 0f), 1e6f, kill: false);
        EnemiesScene.Spawner("Jelly spawner left", ReefContent.StingingJelly, new Vector3(-2.8f, 2.6f, 0f), 1e6f, kill: false);
        EnemiesScene.Spawner("Jelly spawner right", ReefContent.StingingJelly, new Vector3(3.2f, 2.2f, 0f), 1e6f, kill: false);

        DemoScene.AddTitle("demoReef", Palette.ToColor(Palette.Foam));
    }
}
