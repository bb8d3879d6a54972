using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>Keeps one projectile factory, with a pool of its own, per projectile profile.</summary>
public class ProjectileFactoryService
{
    const string PoolSuffix = " pool";

    readonly Dictionary<ProjectileProfile, Projectile.Factory> enemyUnitFactories = new();
    readonly IInstantiator instantiator;

    public ProjectileFactoryService(IInstantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        this.instantiator = instantiator;
    }

    /// <summary>The factory of <paramref name="profile"/>, made on first use on a new pool named after the profile.</summary>
    public Projectile.Factory GetFactoryForProfile(ProjectileProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (enemyUnitFactories.TryGetValue(profile, out Projectile.Factory? cached)) return cached;
        PoolingService pool = instantiator.InstantiateComponentOnNewGameObject<PoolingService>(profile.name + PoolSuffix);
        var factory = instantiator.Instantiate<Projectile.Factory>(pool, profile);
        enemyUnitFactories.Add(profile, factory);
        return factory;
    }
}
