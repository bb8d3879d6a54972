using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Demo;
using Orvane.Content.Mechs;
using Orvane.Content.World;

namespace Orvane.Content.Flow;

/// <summary>
/// The level scenes the level assets name: the intro and the five dives of a run. Each is a level bootstrap
/// (<see cref="OrvaneSetting"/> with the level's authored settings, building the level scope and generating the
/// world behind the loading screen on its first frame), the main camera, and the launch site with its "Dive"
/// button. The intro is a first, gentle dive through the shallows' waters.
/// </summary>
public static class LevelScenes
{
    /// <summary>The run level whose waters and world shape the intro dives through.</summary>
    public const string IntroWaters = WorldContent.Dive1;

    public static void Register()
    {
        SceneManager.Register(WorldContent.Intro, _ => Build(WorldContent.Intro, IntroWaters));
        foreach (string level in WorldContent.RunLevels) SceneManager.Register(level, _ => Build(level, level));
    }

    static void Build(string levelId, string waters)
    {
        Camera camera = DemoScene.AddMainCamera(Palette.ToColor(Palette.Abyss));
        camera.orthographicSize = WorldScene.ViewHalfHeight;

        var level = new GameObject("Level " + levelId);
        OrvaneSetting setting = level.AddComponent<OrvaneSetting>();
        setting.Bootstrap = true;
        LevelSettingContent.Apply(setting, waters);
        MechContent.FillCatalogue(level.AddComponent<SerializedMechDatabase>()); // for a game started in this scene
        level.AddComponent<LampDarknessOverride>(); // the deep is dark but for the lamps: the ship's, then the diver's

        GameObject screen = ShellUi.Screen("Level canvas", 10, template: false);
        LevelLaunchSite site = level.AddComponent<LevelLaunchSite>();
        site.Setting = setting;
        Button dive = ShellUi.Button(screen.transform, "Dive", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(300, 92), "dive",
            ShellUi.Style.Primary, site, nameof(LevelLaunchSite.Dive));
        site.DiveButton = dive.gameObject;
        dive.gameObject.SetActive(false);
    }
}
