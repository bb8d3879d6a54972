using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>Keeps one effect factory, with a pool of its own, per effect template, for as long as the level scope lives.</summary>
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

    /// <summary>
    /// The factory of <paramref name="prefab"/>: on the first request a new object named the template's name
    /// followed by " pool" carries its pool; later requests return the same factory.
    /// </summary>
    public FX.Factory GetFactoryForPrefab(FX prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (fxFactories.TryGetValue(prefab, out FX.Factory? cached)) return cached;
        PoolingService pool = instantiator.InstantiateComponentOnNewGameObject<PoolingService>(prefab.name + PoolSuffix);
        var factory = instantiator.Instantiate<FX.Factory>(pool, prefab); // the container gives the factory itself as its instantiator
        fxFactories.Add(prefab, factory);
        return factory;
    }
}
