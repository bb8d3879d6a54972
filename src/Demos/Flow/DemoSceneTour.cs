using Corvid.Loomwork.Util;

namespace Orvane.Demos.Flow;

/// <summary>
/// Moves between the demo scenes through the scene loader, showing each for a while once its load has ended;
/// while something in a scene holds the tour (a dialog being told), it stays.
/// </summary>
public sealed class DemoSceneTour : Behaviour, IUpdate
{
    // Long enough for the demo's crate to land (and the camera to shake) before the tour moves on.
    [Authored] public float SecondsPerScene = 3.5f;

    /// <summary>While above 0, the tour stays in the current scene.</summary>
    public int Holds;

    AsyncLoadManager? loader;
    string[] scenes = [];
    int next;
    float shown;

    /// <summary>Loads the first scene now, then the others in turn.</summary>
    public void Begin(AsyncLoadManager loadManager, params string[] sceneNames)
    {
        loader = loadManager;
        scenes = sceneNames;
        next = 0;
        LoadNext();
    }

    public void Update()
    {
        if (loader == null || scenes.Length < 2 || !loader.CanBeginAsyncLoad) return;
        if (Holds > 0)
        {
            shown = 0f;
            return;
        }
        shown += Time.unscaledDeltaTime;
        if (shown >= SecondsPerScene) LoadNext();
    }

    void LoadNext()
    {
        if (!loader.IsAlive() || scenes.Length == 0) return;
        shown = 0f;
        string scene = scenes[next];
        next = (next + 1) % scenes.Length;
        loader.TryLoadSceneAsync(scene);
    }
}
