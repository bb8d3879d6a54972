using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>Keeps one pickup factory, with a pool of its own, per loot template, for as long as the level scope lives.</summary>
public class ScoreDiveResponderFactoryService
{
    const string PoolSuffix = " pool";

    readonly Dictionary<Loot, Loot.Factory> scoreFactories = new();
    readonly IInstantiator instantiator;

    public ScoreDiveResponderFactoryService(IInstantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        this.instantiator = instantiator;
    }

    /// <summary>The factory of <paramref name="prefab"/>, made on first use on a new pool named after the template.</summary>
    public Loot.Factory GetFactoryForPrefab(Loot prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (scoreFactories.TryGetValue(prefab, out Loot.Factory? cached)) return cached;
        PoolingService pool = instantiator.InstantiateComponentOnNewGameObject<PoolingService>(prefab.name + PoolSuffix);
        var factory = instantiator.Instantiate<Loot.Factory>(pool, prefab);
        scoreFactories.Add(prefab, factory);
        return factory;
    }
}
