using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// Keeps one pooled factory per template, for as long as its scope lives: on the first request for a template, a
/// new object named the template's name followed by " pool" carries its pool; later requests return the same factory,
/// or a new one on a new pool once the old pool's object is gone.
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

    /// <summary>The factory of <paramref name="prefab"/>, made on the first request (and again when its pool is gone).</summary>
    public TFactory GetFactoryForPrefab(T prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (factories.TryGetValue(prefab, out TFactory? cached) && cached.Pool.IsAlive()) return cached;
        PoolingService pool = instantiator.InstantiateComponentOnNewGameObject<PoolingService>(prefab.name + PoolSuffix);
        var factory = instantiator.Instantiate<TFactory>(pool, prefab); // the container gives the factory itself as its instantiator
        factories[prefab] = factory;
        return factory;
    }
}
