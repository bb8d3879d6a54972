using Corvid.Loomwork.Util;

/// <summary>A combat participant: whether it fights now, its weapons, a reset to full hit points and its events.</summary>
public interface ICombatant
{
    IObservableValue<bool> IsInCombat { get; }

    void RegisterWeapon(IWeapon weapon);

    void DeregisterWeapon(IWeapon weapon);

    /// <summary>Back to full hit points.</summary>
    void Reset();

    event Action OnDestroyed;

    event Action OnTakeDamage;
}
