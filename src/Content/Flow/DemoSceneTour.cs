using Corvid.Loomwork.Util;

namespace Orvane.Content.Flow;

/// <summary>Moves between the demo scenes through the scene loader, showing each for a while once its load has ended.</summary>
public sealed class DemoSceneTour : Behaviour, IUpdate
{
    // Long enough for the demo's crate to land (and the camera to shake) before the tour moves on.
    [Authored] public float SecondsPerScene = 3.5f;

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
