namespace Engine;

/// <summary>
/// The one way modules are found: every module type offers <c>Current</c> (the running loop's module, or
/// null when no loop runs or the loop has none: for paths that must not add one, such as a component
/// leaving) and <c>Require()</c> (the running loop's module, added when missing; an error when no loop
/// runs), both through this class. The module found is remembered until another loop runs, so that
/// components asking every frame pay one comparison.
/// </summary>
internal static class LoopModule<T> where T : class, IEngineModule
{
    static T? cached;
    static GameLoop? owner;

    /// <summary>The running loop's module, made by <paramref name="make"/> and added when the loop has none.</summary>
    public static T Require(Func<T> make)
    {
        GameLoop loop = GameLoop.Require();
        if (owner != loop || cached == null)
        {
            cached = loop.GetOrAddModule(make);
            owner = loop;
        }
        return cached;
    }

    /// <summary>The running loop's module; null when no loop runs or it has none.</summary>
    public static T? Current
    {
        get
        {
            GameLoop? loop = GameLoop.Current;
            if (loop == null) return null;
            if (owner != loop || cached == null)
            {
                T? found = loop.GetModule<T>();
                if (found == null) return null;
                cached = found;
                owner = loop;
            }
            return cached;
        }
    }
}
