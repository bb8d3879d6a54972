using Orvane.Content.Art;
using Orvane.Content.Cameras;
using Orvane.Content.World;

namespace Orvane.Content.Flow;

/// <summary>
/// The level scenes the level assets name: the intro and the five dives of a run. Each is a level bootstrap
/// (<see cref="OrvaneSetting"/> with the level's authored settings, building the level scope and generating the
/// world behind the loading screen on its first frame), the main camera, the launch site, the level's story and
/// the HUD, whose dive button starts the dives, and the deep soundtrack. The intro is a first, gentle dive through the shallows' waters.
/// </summary>
public static class LevelScenes
{
    /// <summary>The run level whose waters and world shape the intro dives through.</summary>
    public const string IntroWaters = WorldContent.Dive1;

    /// <summary>Half the camera's height in world units: a cell and a half above and below.</summary>
    public const float ViewHalfHeight = 24f;

    public static void Register()
    {
        SceneManager.Register(WorldContent.Intro, _ => Build(WorldContent.Intro, IntroWaters));
        foreach (string level in WorldContent.RunLevels) SceneManager.Register(level, _ => Build(level, level));
    }

    static void Build(string levelId, string waters)
    {
        Camera camera = CameraContent.AddMainCamera(Palette.ToColor(Palette.Abyss));
        camera.orthographicSize = ViewHalfHeight;

        var level = new GameObject("Level " + levelId);
        OrvaneSetting setting = level.AddComponent<OrvaneSetting>();
        setting.Bootstrap = true;
        LevelSettingContent.Apply(setting, waters);
        level.AddComponent<LampDarknessOverride>(); // the deep is dark but for the lamps: the ship's, then the diver's

        level.AddComponent<LevelLaunchSite>().Setting = setting;
        Audio.AudioContent.AddSceneMusic(Audio.AudioContent.DeepSoundtrackPath); // at the outpost and down the dive; a fight takes over

        Story.StoryContent.AddStory(level.transform, levelId);
        EngineObject.Instantiate(Resources.Load<GameObject>(HudContent.HudPath)!).name = "HUD";
    }
}
