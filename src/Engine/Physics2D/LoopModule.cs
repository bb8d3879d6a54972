namespace Engine;

/// <summary>Finds (and on first use adds) an engine module of the running loop, remembering it for the next call.</summary>
internal static class LoopModule<T> where T : class, IEngineModule
{
    static T? cached;
    static GameLoop? owner;

    public static T Get(Func<T> make)
    {
        GameLoop loop = GameLoop.Require();
        if (owner != loop || cached == null)
        {
            cached = loop.GetOrAddModule(make);
            owner = loop;
        }
        return cached;
    }

    /// <summary>The running loop's module if it has one (for shutdown paths that must not add one).</summary>
    public static T? Existing
    {
        get
        {
            GameLoop? loop = GameLoop.Current;
            if (loop == null) return null;
            return loop == owner ? cached : loop.GetModule<T>();
        }
    }

    public static void Forget(T module)
    {
        if (cached != module) return;
        cached = null;
        owner = null;
    }
}
