using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// Keeps one pooled factory per template, for as long as its scope lives: on the first request for a template, a
/// new object named the template's name followed by " pool" carries its pool; later requests return the same factory.
/// </summary>
public abstract class PerTemplateFactories<T, TFactory> where T : Component where TFactory : PooledTemplateFactory<T>
{
    const string PoolSuffix = " pool";

    readonly Dictionary<T, TFactory> factories = new();
    readonly IInstantiator instantiator;

    protected PerTemplateFactories(IInstantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        this.instantiator = instantiator;
    }

    /// <summary>The factory of <paramref name="prefab"/>, made on the first request.</summary>
    public TFactory GetFactoryForPrefab(T prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (factories.TryGetValue(prefab, out TFactory? cached)) return cached;
        PoolingService pool = instantiator.InstantiateComponentOnNewGameObject<PoolingService>(prefab.name + PoolSuffix);
        var factory = instantiator.Instantiate<TFactory>(pool, prefab); // the container gives the factory itself as its instantiator
        factories.Add(prefab, factory);
        return factory;
    }
}
