using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>The level's effect pools: one <see cref="FX.Factory"/>, with a pool of its own, per effect template, made on first request and kept.</summary>
public class FXPoolService
{
    const string PoolSuffix = " pool";

    readonly Dictionary<FX, FX.Factory> fxFactories = new();
    readonly IInstantiator instantiator;

    public FXPoolService(IInstantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        this.instantiator = instantiator;
    }

    /// <summary>The factory of <paramref name="prefab"/>; the first request makes its pool (an object named after the template and " pool").</summary>
    public FX.Factory GetFactoryForPrefab(FX prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (fxFactories.TryGetValue(prefab, out FX.Factory? cached)) return cached;
        PoolingService pool = instantiator.InstantiateComponentOnNewGameObject<PoolingService>(prefab.name + PoolSuffix);
        var factory = instantiator.Instantiate<FX.Factory>(pool, prefab);
        fxFactories.Add(prefab, factory);
        return factory;
    }
}
