/*
 * Keeps one factory and at most one made object per path. Registering stores only the factory; the
 * first load runs it through Make, which remembers the result, and later loads get that object
 * until it is destroyed or its path is registered again. Load and LoadAll both go from Make to As,
 * which fits the object to the requested type. Both dictionaries are keyed by normalized paths, so
 * a path from a caller has to pass through Normalize before any look-up.
 */
namespace Engine;

internal sealed class ResourceRegistry
{
    readonly Dictionary<string, Func<EngineObject>> factories = new(StringComparer.Ordinal);
    readonly Dictionary<string, EngineObject> made = new(StringComparer.Ordinal);

    /// <summary>
    /// Turns "\Prefabs\Diver/" into "Prefabs/Diver". Letter case and doubled inner slashes are
    /// kept, so they make different keys.
    /// </summary>
    static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    public void Register(string path, Func<EngineObject> factory)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(factory);
        path = Normalize(path);
        if (path.Length == 0) throw new ArgumentException("A resource path cannot be empty.", nameof(path));
        factories[path] = factory;
        // Forgets the object made by the earlier factory, without destroying it, so that the next
        // load runs the new one.
        made.Remove(path);
    }

    public bool Exists(string path) => path != null && factories.ContainsKey(Normalize(path));

    public IReadOnlyList<string> Paths
    {
        get
        {
            var list = new List<string>(factories.Keys);
            list.Sort(StringComparer.Ordinal);
            return list;
        }
    }

    /// <summary>
    /// Expects a normalized path. A factory that throws or returns null leaves nothing remembered,
    /// so the next load runs it again.
    /// </summary>
    EngineObject? Make(string path)
    {
        if (made.TryGetValue(path, out EngineObject? obj) && !obj.IsDestroyed) return obj;
        if (!factories.TryGetValue(path, out Func<EngineObject>? factory)) return null;
        try
        {
            obj = factory();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Making the resource '{path}' failed");
            return null;
        }
        if (obj == null) return null;
        if (obj is Asset && obj.name.Length == 0) obj.name = AssetName(path);
        if (obj is GameObject go && !go.IsTemplate)
            Log.Warning($"The resource '{path}' is a scene object, not a template; it will not survive scene changes.");
        made[path] = obj;
        return obj;
    }

    static string AssetName(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    public T? Load<T>(string path, bool warn) where T : class
    {
        if (path == null)
        {
            if (warn) Log.Warning("Resources.Load was given no path.");
            return null;
        }
        string key = Normalize(path);
        EngineObject? obj = Make(key);
        if (obj == null)
        {
            if (warn) Log.Warning($"Resources.Load: nothing at '{key}'.");
            return null;
        }
        T? result = As<T>(obj);
        if (result == null && warn)
            Log.Warning($"Resources.Load: '{key}' is a {obj.GetType().Name}, not a {typeof(T).Name}.");
        return result;
    }

    static T? As<T>(EngineObject obj) where T : class
    {
        if (obj is T t) return t;
        if (obj is GameObject go) return go.GetComponent<T>();
        return null;
    }

    public T[] LoadAll<T>(string folder) where T : class
    {
        // The slash added below keeps "Levels" from matching "LevelsOld/a"; an empty folder takes
        // in every path.
        string prefix = Normalize(folder ?? "");
        var found = new List<(string Name, string Path, T Item)>();
        foreach (string path in factories.Keys)
        {
            bool inFolder = prefix.Length == 0 || path.StartsWith(prefix + "/", StringComparison.Ordinal);
            if (!inFolder) continue;
            EngineObject? obj = Make(path);
            if (obj == null) continue;
            T? item = As<T>(obj);
            if (item != null) found.Add((obj.name.Length > 0 ? obj.name : AssetName(path), path, item));
        }
        // List.Sort is not stable, so the path decides between equal names and keeps the order
        // repeatable.
        found.Sort((a, b) =>
        {
            int c = string.CompareOrdinal(a.Name, b.Name);
            return c != 0 ? c : string.CompareOrdinal(a.Path, b.Path);
        });
        var result = new T[found.Count];
        for (int i = 0; i < result.Length; i++) result[i] = found[i].Item;
        return result;
    }
}
