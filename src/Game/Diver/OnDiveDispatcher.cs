/*
 * Listens to the combat flag only between enabling and disabling, with one boolean keeping
 * subscribing and unsubscribing paired.
 */
using Corvid.Loomwork.Util;

/// <summary>Dispatches the responders on its object, without payload, at the start of every dive ("isCombat" turning true).</summary>
public class OnDiveDispatcher : LoomworkInitializableBehaviour
{
    [LoomworkInject] List<IActionResponder> responders = new();
    [LoomworkInject(LevelDiverInstaller.IsCombatId)] IObservableValue<bool> isCombat = null!;

    readonly Action changed;
    bool listening;

    public OnDiveDispatcher() => changed = Changed;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        // Initialized can call this directly, so a repeated call must stop here; a second
        // subscription would dispatch every responder twice per dive.
        if (listening) return;
        isCombat.OnValueChanged += changed;
        listening = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!listening) return;
        isCombat.OnValueChanged -= changed;
        listening = false;
    }

    void Changed()
    {
        // The end of a dive raises the same event with the value false, which dispatches nothing.
        if (!isCombat.Current) return;
        for (int i = 0; i < responders.Count; i++) responders[i].DispatchEvent();
    }
}
