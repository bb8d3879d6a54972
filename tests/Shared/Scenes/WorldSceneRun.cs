using Orvane.Demos.World;

namespace Orvane.Testing.Scenes;

/// <summary>Starts the World scene (or another generated-world scene) with a fixed world seed and runs its first frames.</summary>
internal static class WorldSceneRun
{
    public static void Load(int seed, Action<int> step, int frames) => Load(WorldScene.Name, seed, step, frames);

    public static void Load(string scene, int seed, Action<int> step, int frames)
    {
        OrvaneLaunchOptions.WorldSeed = seed;
        try
        {
            SceneManager.LoadScene(scene);
            step(frames);
        }
        finally
        {
            OrvaneLaunchOptions.WorldSeed = null;
        }
    }
}
