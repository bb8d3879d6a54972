using Corvid.Loomwork.Util;

/// <summary>
/// An action responder that sends out a build wave of <see cref="data"/> from <see cref="PositionOverride"/>'s
/// current position when it is set, else from this object's position. The wave's factory is found once, when
/// the responder is initialized.
/// </summary>
public class OnActionSpawnWave : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public GoodTransform? PositionOverride;

    [LoomworkInject] LightAbilityFactoryService abilityFactoryService = null!;

    [Authored] public LightConstructData? data;

    LightConstructBuildWave.Factory? factory;

    /// <summary>The wave's factory; none until initialized, or without construct data.</summary>
    public LightConstructBuildWave.Factory? Factory => factory;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        if (ResponderSetup.Has(this, data, nameof(data)) && ResponderSetup.Has(this, abilityFactoryService, nameof(abilityFactoryService)))
            factory = abilityFactoryService.GetLightConstructBuildWaveFactory(data);
    }

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        if (factory == null) return;
        Vector3 at = PositionOverride.IsAlive() ? PositionOverride.WorldPosition.Current : transform.position;
        factory.Create(new LightAbilityInfo(at));
    }
}
