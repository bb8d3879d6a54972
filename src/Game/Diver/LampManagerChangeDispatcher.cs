using Corvid.Loomwork.Util;

/// <summary>
/// Fires the responders on its object (with no payload) when the level turns dark, with
/// <see cref="dispatchOnChangeDark"/>, or light, with <see cref="dispatchOnChangeLight"/>. It listens from its
/// initialization until it is destroyed.
/// </summary>
public class LampManagerChangeDispatcher : LoomworkInitializableBehaviour
{
    [LoomworkInject] List<IActionResponder> responders = new();
    [LoomworkInject] LampManager manager = null!;

    [Authored] public bool dispatchOnChangeDark;
    [Authored] public bool dispatchOnChangeLight;

    readonly Action changed;
    IObservableValue<bool>? listened;

    public LampManagerChangeDispatcher() => changed = Changed;

    protected override void Initialized()
    {
        base.Initialized();
        if (!manager.IsAlive()) return;
        listened = manager.IsDark;
        listened.OnValueChanged += changed;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (listened == null) return;
        listened.OnValueChanged -= changed;
        listened = null;
    }

    void Changed()
    {
        if (listened == null) return;
        bool dark = listened.Current;
        if (dark ? !dispatchOnChangeDark : !dispatchOnChangeLight) return;
        for (int i = 0; i < responders.Count; i++) responders[i].DispatchEvent(null);
    }
}
