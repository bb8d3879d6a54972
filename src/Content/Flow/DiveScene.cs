using Engine.Injection;
using Orvane.Content.Art;
using Orvane.Content.Demo;
using Orvane.Content.Diving;
using Orvane.Content.Lamp;
using Orvane.Content.Mechs;
using Orvane.Content.Story;
using Orvane.Content.World;

namespace Orvane.Content.Flow;

/// <summary>
/// "Dive": the first run level with its HUD and story. The world is generated and toured as in the World scene;
/// at the outpost's site the HUD's dive button starts each dive (a pilot presses it for a player who has not
/// touched the mouse), the health bar and the ability tray come up, the pilots talk over the radio with their
/// portraits, and a tutorial hint floats over the launch site while the suit is in it. The pause and history
/// buttons open the pause overlay and the radio log.
/// </summary>
public static class DiveScene
{
    public const string Name = "Dive";

    /// <summary>The run level whose world and story the scene shows.</summary>
    public const string Level = WorldContent.Dive1;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static void Build()
    {
        Camera camera = DemoScene.AddMainCamera(Palette.ToColor(Palette.Abyss));
        camera.orthographicSize = WorldScene.ViewHalfHeight;

        var level = new GameObject("Level");
        OrvaneSetting setting = level.AddComponent<OrvaneSetting>();
        LevelSettingContent.Apply(setting, Level);
        MechContent.FillCatalogue(level.AddComponent<SerializedMechDatabase>()); // for a game started in this scene
        SceneContext context = level.AddComponent<SceneContext>();
        context.AddInstaller(new WorldSceneInstaller(setting));
        context.AddInstaller(new DiveSuitInstaller());
        context.AddInstaller(new DiveLevelInstaller());
        context.AddInstaller(new DiveHudInstaller());
        WorldFlyover flyover = level.AddComponent<WorldFlyover>();
        flyover.FlyCamera = camera;
        flyover.StopAtSite = true;
        flyover.SiteViewOffset = new Vector2(0f, -DiverContent.ViewDrop);
        flyover.SiteViewHalfHeight = DiverContent.ViewFrame.Y / 2f;
        WorldDive dive = level.AddComponent<WorldDive>();
        dive.Flyover = flyover;
        dive.LaunchByItself = false;
        level.AddComponent<HudDivePilot>().Dive = dive;
        level.AddComponent<LampDarknessOverride>();
        level.AddComponent<DiveSiteTutorial>().Dive = dive;
        StoryContent.AddStory(level.transform, Level);

        EngineObject.Instantiate(Resources.Load<GameObject>(HudContent.HudPath)!).name = "HUD";
        EngineObject.Instantiate(Resources.Load<GameObject>(OrvaneMenuInstaller.EventSystemPath)!).name = "EventSystem";

        var lamp = new GameObject("Lamp");
        LampSwimmer swimmer = lamp.AddComponent<LampSwimmer>();
        swimmer.Follow = camera.transform;
        swimmer.Radii = new Vector2(9f, 4f);
        swimmer.LightRadius = WorldScene.LampRadius;
        SpriteRenderer glow = lamp.AddComponent<SpriteRenderer>();
        glow.sprite = Resources.Load<Sprite>(LampArt.GlowPath);
        glow.sortingOrder = 50;
        lamp.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
    }
}
