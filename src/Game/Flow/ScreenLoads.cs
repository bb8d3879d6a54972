using Corvid.Loomwork.Util;

/// <summary>
/// How the screens' buttons change scene. A press that leads to another scene first asks
/// <see cref="TryGetScene"/>: while any load runs (an earlier press began one) the press is ignored, silently
/// and before it does anything else, so one press starts at most one load and a later press cannot report,
/// save or clear anything on its way to a load that would be refused. A target level that is missing, or
/// whose scene the game does not have, is a logged error and the press does nothing either.
/// </summary>
internal static class ScreenLoads
{
    /// <summary>True when no scene load runs (and there is a loader to start one).</summary>
    public static bool IsIdle(AsyncLoadManager? loader) => loader.IsAlive() && loader.CanBeginAsyncLoad;

    /// <summary>
    /// The runtime scene name of <paramref name="level"/> when a press may load it now: the loader is idle and
    /// the scene exists. False when a load runs (quietly) or the level cannot be loaded (logged, naming <paramref name="screen"/>).
    /// </summary>
    public static bool TryGetScene(AsyncLoadManager? loader, OrvaneLevel? level, Component screen, out string scene)
    {
        scene = "";
        if (!IsIdle(loader)) return false;
        if (level == null)
        {
            Log.Error($"{screen.GetType().Name} on '{screen.name}': there is no level to go to.");
            return false;
        }
        string? runtime = level.Scene?.RuntimePath;
        if (string.IsNullOrEmpty(runtime) || !SceneManager.CanLoad(runtime))
        {
            Log.Error($"{screen.GetType().Name} on '{screen.name}': the scene of level '{level.LevelID}' ('{level.Scene?.Path}') cannot be loaded.");
            return false;
        }
        scene = runtime;
        return true;
    }

    /// <summary>Loads <paramref name="level"/> when a press may (see <see cref="TryGetScene"/>); true when the load began.</summary>
    public static bool TryLoad(AsyncLoadManager? loader, OrvaneLevel? level, Component screen)
    {
        if (!TryGetScene(loader, level, screen, out string scene)) return false;
        loader!.TryLoadSceneAsync(scene);
        return true;
    }
}
