/// <summary>A weapon: its current aim point, absent while it aims at nothing.</summary>
public interface IWeapon
{
    IObservable<IWeaponsTarget> Target { get; }
}
