using Engine.Injection;

/// <summary>Keeps one effect factory, with a pool of its own, per effect template, for as long as the level scope lives.</summary>
public class FXPoolService : PerTemplateFactories<FX, FX.Factory>
{
    public FXPoolService(IInstantiator instantiator) : base(instantiator) { }
}
