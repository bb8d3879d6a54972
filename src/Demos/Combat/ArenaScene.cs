using Corvid.Loomwork.Util;
using Orvane.Content.Art;
using Orvane.Content.Combat;
using Orvane.Content.Enemies;
using Orvane.Demos.Demo;

namespace Orvane.Demos.Combat;

/// <summary>
/// The arena demo scene ("Arena"): a combat challenge over the seabed. After a moment its Fight button is pressed:
/// the violet barrier is drawn round the arena and closes, two darting eels and a chasing school appear inside,
/// and the diver's sentinel burns them down with a lamp beam; then the barrier fades, its corner pylons shatter
/// one after another and the pop-up of a beam upgrade slides in.
/// </summary>
public static class ArenaScene
{
    public const string Name = "Arena";

    const float Plenty = 1e4f;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static void Build()
    {
        CombatScene.Stage(new ArenaDemoInstaller());
        DemoScene.AddSeabed().AddComponent<EdgeCollider2D>().SetPoints(DemoMeshes.SeabedOutline(-12f, 12f, 48));

        var sentinel = new GameObject("Sentinel");
        sentinel.transform.position = new Vector3(0f, -1.2f, 0f);
        CombatDemoOrbit orbit = sentinel.AddComponent<CombatDemoOrbit>();
        orbit.Radii = new Vector2(1.6f, 0.5f);
        orbit.Speed = 0.6f;
        sentinel.AddComponent<HitpointModuleComponent>().maxHealth = Plenty;
        sentinel.AddComponent<FactionProvider>().faction = Resources.Load<FactionProfile>(FactionContent.Path(FactionContent.Diver))!;
        sentinel.AddComponent<Combatant>().Radius = 0.55f;
        var art = new GameObject("Art", sentinel.transform);
        SpriteRenderer sprite = art.AddComponent<SpriteRenderer>();
        sprite.sprite = Resources.Load<Sprite>(CombatArt.SpritePath(CombatArt.Sentinel));
        sprite.sortingOrder = 12;
        BeamWeapon beam = new GameObject("Beam", sentinel.transform).AddComponent<BeamWeapon>();
        beam.profile = Resources.Load<BeamWeaponProfile>(CombatContent.DiverBeamPath(2));
        beam.firingDistanceOffset = 0.5f;

        var arena = new GameObject("Arena", null, rectTransform: true);
        ((RectTransform)arena.transform).sizeDelta = new Vector2(14f, 7.4f);
        arena.transform.position = new Vector3(0f, 0.4f, 0f);
        var completed = new GameObject("OnCompleted", arena.transform);
        ArenaDemoPilot pilot = completed.AddComponent<ArenaDemoPilot>();
        pilot.Reward = Resources.Load<SuitUpgrade>(SuitUpgrade.PathFor(SuitUpgrade.BeamDamageIds[0]));
        BaseDispatcher dispatcher = completed.AddComponent<BaseDispatcher>();
        PlaceCombatChallenge place = arena.AddComponent<PlaceCombatChallenge>();
        place.OnCompleted = dispatcher;
        place.Spawners.Add(ChallengeContent.Spawner(arena.transform, EnemyContent.DartingEel, new Vector3(-4.5f, 1.5f, 0f)));
        place.Spawners.Add(ChallengeContent.Spawner(arena.transform, EnemyContent.DartingEel, new Vector3(4.5f, 1.5f, 0f)));
        place.Spawners.Add(ChallengeContent.Spawner(arena.transform, EnemyContent.ChasingSchool, new Vector3(3f, -1.5f, 0f)));
        pilot.Arena = place;

        DemoScene.AddTitle("demoArena", Palette.ToColor(Palette.Foam));
    }
}
