namespace Engine;

/// <summary>
/// A named set of root objects. A scene is built (its objects dormant), then activated: its activation
/// hooks run, then its active objects receive Awake and OnEnable in hierarchy order.
/// </summary>
public sealed class Scene
{
    static int nextHandle;

    internal readonly List<GameObject> roots = new();
    internal bool isLive;
    List<Action>? unloadActions;

    internal Scene(string name)
    {
        this.name = name;
        handle = Interlocked.Increment(ref nextHandle);
    }

    public string name { get; }

    public int handle { get; }

    /// <summary>True from activation until it is unloaded.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>True once it has been unloaded.</summary>
    public bool isUnloaded { get; internal set; }

    public int rootCount => roots.Count;

    public bool IsValid() => !isUnloaded;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    /// <summary>Fills <paramref name="results"/> (cleared first) with the scene's root objects in order.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(roots);
    }

    /// <summary>Runs <paramref name="action"/> once the scene is gone: unloaded, or shut down with the loop (after its objects).</summary>
    internal void WhenUnloaded(Action action) => (unloadActions ??= new List<Action>()).Add(action);

    /// <summary>Runs the actions waiting for the scene's end, last registered first; a failing one is logged.</summary>
    internal void RunUnloadActions()
    {
        List<Action>? actions = unloadActions;
        unloadActions = null;
        if (actions == null) return;
        for (int i = actions.Count - 1; i >= 0; i--)
        {
            try { actions[i](); }
            catch (Exception e) { Log.Exception(e, $"Ending scene '{name}'"); }
        }
    }

    public override string ToString() => $"Scene '{name}'";
}
