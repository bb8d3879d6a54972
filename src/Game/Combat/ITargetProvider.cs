/// <summary>A source of an aim point (a combatant's, from its weapons).</summary>
public interface ITargetProvider
{
    IObservable<IWeaponsTarget> Target { get; }
}
