namespace Engine;

/// <summary>
/// Assets and templates by path ("Prefabs/Diver", "Levels/levelIntro"). Content registers a factory per
/// path at start-up; the first load makes the object and every later load returns that same object.
/// A component type asks for that component on a template's root. Paths are case-sensitive and use '/'.
/// </summary>
public static class Resources
{
    static ResourceRegistry Registry => GameLoop.Require().Resources;

    public static void Register(string path, Func<EngineObject> factory) => Registry.Register(path, factory);

    public static void Register(string path, EngineObject instance) => Registry.Register(path, () => instance);

    public static bool Exists(string path) => Registry.Exists(path);

    /// <summary>The object at the path as T; null with a logged warning when there is none or it is not a T.</summary>
    public static T? Load<T>(string path) where T : class => Registry.Load<T>(path, warn: true);

    /// <summary>Like <see cref="Load{T}"/> without the warning, for optional assets.</summary>
    public static T? TryLoad<T>(string path) where T : class => Registry.Load<T>(path, warn: false);

    public static EngineObject? Load(string path) => Registry.Load<EngineObject>(path, warn: true);

    /// <summary>Every T under the folder (sub-folders included), in ordinal order of asset name, then path.</summary>
    public static T[] LoadAll<T>(string folder) where T : class => Registry.LoadAll<T>(folder);

    /// <summary>Releases assets nothing references any more; done next frame (nothing needs releasing here).</summary>
    public static AsyncOperation UnloadUnusedAssets() => GameLoop.Require().Scenes.QueueAssetRelease();

    /// <summary>Every registered path (ordinal order).</summary>
    public static IReadOnlyList<string> RegisteredPaths => Registry.Paths;
}
