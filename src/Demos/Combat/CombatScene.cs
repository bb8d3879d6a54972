using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Art;
using Orvane.Content.Cameras;
using Orvane.Content.Combat;
using Orvane.Demos.Demo;

namespace Orvane.Demos.Combat;

/// <summary>
/// The combat demo scene ("Combat"): the diver's sentinel holds the seabed's left end with a lamp-light beam
/// while two venomous eels circle it, burning it with beams of their own, and a pod on the right fires spores
/// at it. Every fighter has hit points to spare, so the fight goes on; a fighter that is hurt throws out a burst of
/// sparks with the hit sound, at most once every <see cref="HurtBurstSeconds"/> seconds.
/// </summary>
public static class CombatScene
{
    public const string Name = "Combat";

    const float Plenty = 1e6f;

    /// <summary>The shortest time between two bursts of one hurt fighter.</summary>
    public const float HurtBurstSeconds = 1.1f;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    /// <summary>
    /// What a combat demo scene stands on: the main camera, the level object whose scope <paramref name="installer"/>
    /// fills (the combat demo's scope when none is given), and the deep-water backdrop.
    /// </summary>
    internal static void Stage(Installer? installer = null)
    {
        CameraContent.AddMainCamera(Palette.ToColor(Palette.Abyss));
        var level = new GameObject("Level");
        level.AddComponent<SceneContext>().AddInstaller(installer ?? new CombatDemoInstaller());

        DemoScene.AddDeepBackdrop();
    }

    static void Build()
    {
        Stage();
        GameObject seabed = DemoScene.AddSeabed();
        seabed.AddComponent<EdgeCollider2D>().SetPoints(DemoMeshes.SeabedOutline(-12f, 12f, 48));

        FactionProfile diver = Resources.Load<FactionProfile>(FactionContent.Path(FactionContent.Diver))!;
        FactionProfile enemy = Resources.Load<FactionProfile>(FactionContent.Path(FactionContent.Enemy))!;

        GameObject sentinel = Fighter("Sentinel", diver, new Vector3(-3.5f, -0.5f, 0f), CombatArt.Sentinel, 0.55f);
        Beam(sentinel, CombatContent.DiverBeamPath(1), 0.5f);

        GameObject upper = Fighter("Eel A", enemy, new Vector3(-0.8f, 1.3f, 0f), CombatArt.Eel, 0.5f);
        upper.GetComponent<CombatDemoOrbit>()!.Radii = new Vector2(1.3f, 0.6f);
        Beam(upper, CombatContent.EnemyBeamPath, 0.8f);
        GameObject lower = Fighter("Eel B", enemy, new Vector3(0.2f, -1.5f, 0f), CombatArt.Eel, 0.5f);
        CombatDemoOrbit orbit = lower.GetComponent<CombatDemoOrbit>()!;
        orbit.Radii = new Vector2(1.2f, 0.6f);
        orbit.Phase = 2.5f;
        orbit.Speed = 0.7f;
        Beam(lower, CombatContent.EnemyBeamPath, 0.8f);

        var pod = new GameObject("Spore pod");
        pod.transform.position = new Vector3(5f, -2.6f, 0f);
        SporeLauncher launcher = pod.AddComponent<SporeLauncher>();
        launcher.Profile = Resources.Load<ProjectileProfile>(CombatContent.SporePath);
        launcher.Side = enemy;
        launcher.Target = sentinel.transform;

        DemoScene.AddTitle("demoCombat", Palette.ToColor(Palette.Foam));
    }

    /// <summary>A fighter: its art (mirrored toward its aim), a published position, hit points, a side and a combatant.</summary>
    static GameObject Fighter(string name, FactionProfile side, Vector3 at, string sprite, float radius)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<CombatDemoOrbit>();
        go.AddComponent<HitpointModuleComponent>().maxHealth = Plenty;
        go.AddComponent<FactionProvider>().faction = side;
        Combatant combatant = go.AddComponent<Combatant>();
        combatant.Radius = radius;
        combatant.damageDispatcher = HurtBurst(go);
        var art = new GameObject("Art", go.transform);
        SpriteRenderer r = art.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(CombatArt.SpritePath(sprite));
        r.sortingOrder = 10;
        art.AddComponent<FlipToFaceTarget>();
        return go;
    }

    /// <summary>
    /// The fighter's damage dispatcher: a relay that lets one hurt through every <see cref="HurtBurstSeconds"/> to a
    /// second dispatcher, which claims a burst where the fighter is.
    /// </summary>
    static BaseDispatcher HurtBurst(GameObject fighter)
    {
        var burst = new GameObject("Burst", fighter.transform);
        burst.AddComponent<OnActionClaimFXFromPool>().fxPrefab = Resources.Load<GameObject>(EffectContent.BurstPath)!.GetComponent<FX>();
        BaseDispatcher bursts = burst.AddComponent<BaseDispatcher>();
        var hurt = new GameObject("Hurt", fighter.transform);
        OnActionRelayTimed relay = hurt.AddComponent<OnActionRelayTimed>();
        (relay.BaseDispatcher, relay.PerITargetable, relay.DelayAfterRelay) = (bursts, false, HurtBurstSeconds);
        return hurt.AddComponent<BaseDispatcher>();
    }

    static void Beam(GameObject fighter, string profilePath, float offset)
    {
        BeamWeapon beam = new GameObject("Beam", fighter.transform).AddComponent<BeamWeapon>();
        beam.profile = Resources.Load<BeamWeaponProfile>(profilePath);
        beam.firingDistanceOffset = offset;
    }
}
