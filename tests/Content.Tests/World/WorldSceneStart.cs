using Orvane.Content.World;

namespace Content.Tests.World;

/// <summary>Loads the World scene with a fixed world seed, the launch option set only while the scene starts.</summary>
internal static class WorldSceneStart
{
    public static void Load(int seed, Action<int> step, int frames)
    {
        OrvaneLaunchOptions.WorldSeed = seed;
        try
        {
            SceneManager.LoadScene(WorldScene.Name);
            step(frames);
        }
        finally
        {
            OrvaneLaunchOptions.WorldSeed = null;
        }
    }
}
