using Engine.Injection;
using Orvane.Content.Art;
using Orvane.Content.Demo;

namespace Orvane.Content.World;

/// <summary>
/// "World": a run level's world generated and built on its first frame (the seed the game was launched with, else
/// a drawn one) with its rock, siding and depth backdrop, and the camera flying from the outpost's site down
/// the passages to the goal.
/// </summary>
public static class WorldScene
{
    public const string Name = "World";

    /// <summary>The run level whose world the scene builds: the middle of the run.</summary>
    public const string Level = WorldContent.Dive3;

    /// <summary>Half the camera's height in world units: a cell and a half above and below.</summary>
    public const float ViewHalfHeight = 24f;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static void Build()
    {
        Camera camera = DemoScene.AddMainCamera(Palette.ToColor(Palette.Abyss));
        camera.orthographicSize = ViewHalfHeight;

        var level = new GameObject("Level");
        OrvaneSetting setting = level.AddComponent<OrvaneSetting>();
        LevelSettingContent.Apply(setting, Level);
        level.AddComponent<SceneContext>().AddInstaller(new WorldSceneInstaller(setting));
        WorldFlyover flyover = level.AddComponent<WorldFlyover>();
        flyover.FlyCamera = camera;
    }
}
