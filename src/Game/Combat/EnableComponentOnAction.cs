using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

/// <summary>
/// An action responder that switches things on (or off, with <see cref="ReversePolarity"/>) when dispatched: a
/// component, extra components, an object and extra objects, each only when it exists and is not already in
/// that state. With <see cref="RevertOnExit"/> set and a promise in the payload, it switches them back when
/// that promise settles, resolved or rejected; without a promise nothing is reverted.
/// </summary>
public class EnableComponentOnAction : Behaviour, IActionResponder
{
    /// <summary>The component to switch; optional.</summary>
    [Authored] public Behaviour? Component;

    /// <summary>The object to switch (its own active flag); optional.</summary>
    [Authored] public GameObject? Object;

    [Authored] public List<Behaviour> ExtraComponents = new();

    [Authored] public List<GameObject> ExtraGameObjects = new();

    /// <summary>Switch off on dispatch (and back on when reverting).</summary>
    [Authored] public bool ReversePolarity;

    /// <summary>Undo the switch when the payload's promise settles.</summary>
    [Authored] public bool RevertOnExit;

    readonly Action revert;

    public EnableComponentOnAction() => revert = Revert;

    public void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        UpdateActiveness(!ReversePolarity);
        if (RevertOnExit && provider != null && provider.TryResolve(out IPromise? promise, true) && promise != null)
            promise.Always(revert);
    }

    void Revert() => UpdateActiveness(ReversePolarity);

    void UpdateActiveness(bool active)
    {
        if (Component.IsAlive() && Component.enabled != active) Component.enabled = active;
        if (ExtraComponents != null)
            for (int i = 0; i < ExtraComponents.Count; i++)
            {
                Behaviour? extra = ExtraComponents[i];
                if (extra.IsAlive() && extra.enabled != active) extra.enabled = active;
            }
        if (Object.IsAlive() && Object.activeSelf != active) Object.SetActive(active);
        if (ExtraGameObjects != null)
            for (int i = 0; i < ExtraGameObjects.Count; i++)
            {
                GameObject? extra = ExtraGameObjects[i];
                if (extra.IsAlive() && extra.activeSelf != active) extra.SetActive(active);
            }
    }
}
