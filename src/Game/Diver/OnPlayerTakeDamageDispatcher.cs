using Corvid.Loomwork.Util;

/// <summary>
/// Dispatches the responders on its object, without payload, at every hit the current diver takes during a dive:
/// from the start of a dive ("isCombat" true) it observes the diver's hit points, and stops at its end; one that
/// starts during a dive observes the rest of it.
/// </summary>
public class OnPlayerTakeDamageDispatcher : LoomworkInitializableBehaviour
{
    [LoomworkInject] IObservable<Diver> diver = null!;
    [LoomworkInject(LevelDiverInstaller.IsCombatId)] IObservableValue<bool> isCombat = null!;
    [LoomworkInject] List<IActionResponder> responders = new();

    HPModule? currentlyObserving;
    readonly Action combatChanged, damaged;

    public OnPlayerTakeDamageDispatcher()
    {
        combatChanged = CombatChanged;
        damaged = Damaged;
    }

    /// <summary>The hit points observed now; none outside a dive.</summary>
    public HPModule? Observing => currentlyObserving;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        isCombat.OnValueChanged += combatChanged;
        CombatChanged(); // started during a dive: observe it from now on
    }

    protected override void OnDestroy()
    {
        if (isCombat != null) isCombat.OnValueChanged -= combatChanged;
        Forget();
        base.OnDestroy();
    }

    void CombatChanged()
    {
        Forget();
        if (!isCombat.Current) return;
        if (diver.TryGetCurrentValue(out Diver? current) && current != null && current.gameObject.TryGetProperty(out HPModule? hitpoints) && hitpoints != null)
        {
            currentlyObserving = hitpoints;
            hitpoints.OnDamage += damaged;
        }
    }

    void Forget()
    {
        if (currentlyObserving == null) return;
        currentlyObserving.OnDamage -= damaged;
        currentlyObserving = null;
    }

    void Damaged()
    {
        for (int i = 0; i < responders.Count; i++) responders[i].DispatchEvent();
    }
}
