using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The one way modules are found. Every module type keeps one of these and offers, through it,
/// <c>Current</c> (the running loop's module, or null when no loop runs or the loop has none: for paths
/// that must not add one, such as a component leaving) and <c>Require()</c> (the running loop's module,
/// added when missing; an error when no loop runs). The module found is remembered until another loop
/// runs, so that components asking every frame pay one comparison.
/// </summary>
internal sealed class LoopModule<T> where T : class, IEngineModule
{
    readonly Func<T> make;
    // Set together: the loop the remembered module belongs to, and the module.
    GameLoop? owner;
    T? module;

    /// <param name="make">Makes the module when a loop that has none requires it.</param>
    public LoopModule(Func<T> make) => this.make = make;

    /// <summary>The running loop's module; null when no loop runs or it has none.</summary>
    public T? Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            GameLoop? loop = GameLoop.Current;
            return loop != null && loop == owner ? module : Find(loop);
        }
    }

    /// <summary>The running loop's module, made and added when the loop has none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Require()
    {
        GameLoop? loop = GameLoop.Current;
        return loop != null && loop == owner ? module! : Add();
    }

    T? Find(GameLoop? loop)
    {
        T? found = loop?.GetModule<T>();
        if (found != null) Remember(loop!, found);
        return found;
    }

    T Add()
    {
        GameLoop loop = GameLoop.Require();
        T found = loop.GetOrAddModule(make);
        Remember(loop, found);
        return found;
    }

    void Remember(GameLoop loop, T found)
    {
        module = found;
        owner = loop;
    }
}
