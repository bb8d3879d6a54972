/*
 * Subscribes to the health value once initialized and enabled, drops the subscription on disable,
 * and runs the responders in list order from the change handler.
 */
using Corvid.Loomwork.Util;

/// <summary>Calls its responders on every change of the hit points that leaves them at 0 or less.</summary>
public class OnZeroHitpointsDispatcher : LoomworkInitializableBehaviour
{
    [LoomworkInject] HPModule module = null!;
    [Authored] public List<IActionResponder> responders = new();

    readonly Action changed;
    bool listening;

    public OnZeroHitpointsDispatcher() => changed = OnChanged;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        // Initialized may call this as well, and a second subscription would dispatch twice per
        // change.
        if (listening) return;
        module.CurrentHealth.OnValueChanged += changed;
        listening = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!listening) return;
        module.CurrentHealth.OnValueChanged -= changed;
        listening = false;
    }

    void OnChanged()
    {
        // No latch is kept: health going from 2 to 0, then to -1, dispatches twice.
        if (module.CurrentHealth.Current > 0f) return;
        for (int i = 0; i < responders.Count; i++) responders[i]?.DispatchEvent(null);
    }
}
