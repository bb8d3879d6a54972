using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// Keeps the shared executors of light abilities for the level: one scan-wave factory on the level-wide pool,
/// and one build-wave factory, with a pool of its own, per construct asset.
/// </summary>
public class LightAbilityFactoryService : LoomworkInitializableBehaviour
{
    const string BuildWavePoolSuffix = " buildwave pool";

    readonly Dictionary<LightConstructData, LightConstructBuildWave.Factory> lightConstructBuildWaveFactories = new();
    ScanWave.Factory? scanWaveFactory;
    [LoomworkInject] IInstantiator instantiator = null!;
    [LoomworkInject] PoolingService globalPoolingService = null!;

    /// <summary>The level-wide pool the service was given.</summary>
    public PoolingService GlobalPoolingService => globalPoolingService;

    /// <summary>The scan ability's executor, made on first request.</summary>
    public ILightAbilityExecutor GetScanWaveFactory()
    {
        Initialize();
        return scanWaveFactory ??= new ScanWave.Factory(this, globalPoolingService, instantiator);
    }

    /// <summary>The build-wave factory of <paramref name="thisAbility"/>, made with its own pool on first request.</summary>
    public LightConstructBuildWave.Factory GetLightConstructBuildWaveFactory(LightConstructData thisAbility)
    {
        ArgumentNullException.ThrowIfNull(thisAbility);
        Initialize();
        if (lightConstructBuildWaveFactories.TryGetValue(thisAbility, out LightConstructBuildWave.Factory? cached)) return cached;
        var poolObject = new GameObject(thisAbility + BuildWavePoolSuffix, transform);
        PoolingService pool = poolObject.AddComponent<PoolingService>();
        var factory = instantiator.Instantiate<LightConstructBuildWave.Factory>(thisAbility, pool);
        lightConstructBuildWaveFactories.Add(thisAbility, factory);
        return factory;
    }
}
