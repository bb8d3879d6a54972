using System.Globalization;
using Orvane.Content;

namespace Orvane.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions? options = AppOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine("orvane: " + error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.DataDir != null) DataFolder.Override = options.DataDir;

        if (!options.Headless)
        {
            Console.Error.WriteLine("orvane: the game window is not in this build yet (drawing arrives with the Raylib backend); running headless.");
        }
        if (options.Screenshot != null)
        {
            Console.Error.WriteLine("orvane: --screenshot needs the Raylib backend, which is not in this build yet.");
            return 2;
        }
        return RunHeadless(options);
    }

    static int RunHeadless(AppOptions options)
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        GameContent.Register();
        string scene = options.Scene ?? GameContent.FirstScene;
        if (!SceneManager.CanLoad(scene))
        {
            Console.Error.WriteLine($"orvane: there is no scene '{scene}'. Scenes: {string.Join(", ", SceneManager.RegisteredSceneNames)}.");
            return 2;
        }
        SceneManager.LoadScene(scene);
        int frames = options.Frames ?? int.MaxValue;
        int fixedSteps = 0;
        for (int i = 0; i < frames && !loop.QuitRequested; i++)
        {
            loop.RunFrame();
            fixedSteps += loop.FixedStepsLastFrame;
        }
        Scene active = SceneManager.GetActiveScene();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"orvane: {Time.frameCount} frames, {Time.time:F3} s game time, {fixedSteps} fixed steps, scene '{active.name}' with {CountObjects(active)} objects, {Log.ErrorCount} errors"));
        return 0;
    }

    static int CountObjects(Scene scene)
    {
        int n = 0;
        foreach (GameObject root in scene.GetRootGameObjects()) n += Count(root.transform);
        return n;
    }

    static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
