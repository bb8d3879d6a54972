using Engine.Injection;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Cameras;
using Orvane.Content.Diving;
using Orvane.Content.Flow;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Demos.Diving;
using Orvane.Demos.Lamp;

namespace Orvane.Demos.World;

/// <summary>
/// "World": a run level's world generated and built on its first frame (the seed the game was launched with, else
/// a drawn one) with its rock, siding and depth backdrop; the camera shows the whole world, closes in on the
/// outpost's site, and a dive starts there: the drag stick steers it (hold and drag anywhere to jet the diver,
/// release to fling it; until the screen is first touched, a pilot flings it down the passages by itself). The level is dark: during the tour a lamp
/// swims about the middle of the view and lights a circle of the cave around it; from the launch on the diver's
/// own light is the lamp.
/// A second pilot uses the light abilities on the way down: a scan a second into the dive, and by each free build
/// pad in reach a scan and the light turret's build wave (it stops a few seconds to watch the turret fight).
/// </summary>
public static class WorldScene
{
    public const string Name = "World";

    /// <summary>The run level whose world the scene builds: the middle of the run.</summary>
    public const string Level = WorldContent.Dive3;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static void Build() => AddDivingLevel(Level, new DiverMechInstaller());

    /// <summary>
    /// The scene of a diving level: the camera, the level (its setting with <paramref name="levelId"/>'s values, the
    /// scope of the world and the diver, <paramref name="beforeDiving"/> installed in between), the
    /// tour, the dive at the site, the dark and the swimming lamp. Returns the dive.
    /// </summary>
    internal static WorldDive AddDivingLevel(string levelId, params Installer[] beforeDiving)
    {
        Camera camera = CameraContent.AddMainCamera(Palette.ToColor(Palette.Abyss));
        camera.orthographicSize = LevelScenes.ViewHalfHeight;

        new GameObject("EventSystem").AddComponent<EventSystem>(); // the drag stick's touches
        var level = new GameObject("Level");
        OrvaneSetting setting = level.AddComponent<OrvaneSetting>();
        LevelSettingContent.ApplyOutsideItsScene(setting, levelId);
        SceneContext context = level.AddComponent<SceneContext>();
        context.AddInstaller(new WorldSceneInstaller(setting));
        foreach (Installer installer in beforeDiving) context.AddInstaller(installer);
        context.AddInstaller(new DiveLevelInstaller());
        WorldFlyover flyover = level.AddComponent<WorldFlyover>();
        flyover.FlyCamera = camera;
        flyover.StopAtSite = true;
        flyover.SiteViewOffset = new Vector2(0f, -DiverContent.ViewDrop);
        flyover.SiteViewHalfHeight = DiverContent.ViewFrame.Y / 2f;
        WorldDive dive = level.AddComponent<WorldDive>();
        dive.Flyover = flyover;
        level.AddComponent<LampDarknessOverride>();
        level.AddComponent<Abilities.WorldAbilityPilot>();

        var lamp = new GameObject("TourLamp");
        dive.TourLight = lamp;
        LampSwimmer swimmer = lamp.AddComponent<LampSwimmer>();
        swimmer.Follow = camera.transform;
        swimmer.Radii = new Vector2(9f, 4f);
        swimmer.LightRadius = LampRadius;
        SpriteRenderer glow = lamp.AddComponent<SpriteRenderer>();
        glow.sprite = Resources.Load<Sprite>(LampArt.GlowPath);
        glow.sortingOrder = 50;
        lamp.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
        return dive;
    }

    /// <summary>
    /// The scene dives with the JetMech, whatever run the profile holds: the scene may be reached from any other,
    /// after a project scope whose profile knows no mechs, and its pickups and gate read the player state at once.
    /// </summary>
    sealed class DiverMechInstaller : Installer
    {
        public override void InstallBindings() =>
            Container.Bind<MechConfig>().FromMethod(static _ => Resources.Load<MechConfig>(MechContent.ConfigPath(MechContent.JetMech))!).AsSingle();
    }

    /// <summary>The touring lamp's light radius: the bigger suit's lamp.</summary>
    public const float LampRadius = 6.5f;
}
