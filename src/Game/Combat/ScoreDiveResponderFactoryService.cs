using Engine.Injection;

/// <summary>Keeps one pickup factory, with a pool of its own, per loot template, for as long as the level scope lives.</summary>
public class ScoreDiveResponderFactoryService : PerTemplateFactories<Loot, Loot.Factory>
{
    public ScoreDiveResponderFactoryService(IInstantiator instantiator) : base(instantiator) { }
}
