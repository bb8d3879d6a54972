using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>Keeps one unit factory, with a pool of its own, per unit profile, for as long as the level scope lives.</summary>
public class EnemyUnitFactoryService
{
    const string PoolSuffix = " pool";

    readonly Dictionary<EnemyUnitProfile, EnemyUnit.Factory> enemyUnitFactories = new();
    readonly IInstantiator instantiator;

    public EnemyUnitFactoryService(IInstantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        this.instantiator = instantiator;
    }

    /// <summary>The factory of <paramref name="profile"/>, made on first use on a new pool named after the profile.</summary>
    public EnemyUnit.Factory GetFactoryForProfile(EnemyUnitProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (enemyUnitFactories.TryGetValue(profile, out EnemyUnit.Factory? cached)) return cached;
        PoolingService pool = instantiator.InstantiateComponentOnNewGameObject<PoolingService>(profile.name + PoolSuffix);
        var factory = instantiator.Instantiate<EnemyUnit.Factory>(pool, profile);
        enemyUnitFactories.Add(profile, factory);
        return factory;
    }
}
