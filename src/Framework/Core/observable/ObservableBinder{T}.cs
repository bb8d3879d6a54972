using System.Diagnostics.CodeAnalysis;
using Engine.Injection;

namespace Corvid.Loomwork.Util;

/// <summary>
/// A component that shows an observable, bound in the container under <see cref="Identifier"/> as it stands
/// (null asks for the binding without identifier; "" is an identifier of its own). It resolves the
/// observable once, at initialization (a failure there propagates and leaves the component inert), then
/// applies the value once and on every change while it is enabled.
/// </summary>
public abstract class ObservableBinder<T> : LoomworkInitializableBehaviour
{
    [Authored] public string Identifier = "";

    IObservable<T>? description;

    [LoomworkInject] DiContainer? container = null;

    Action? apply;
    bool following;

    protected override void Initialized()
    {
        base.Initialized();
        description = container!.ResolveId<IObservable<T>>(Identifier);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (description == null || following) return;
        Apply();
        description.OnValueChanged += apply ??= Apply;
        following = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!following) return;
        description!.OnValueChanged -= apply;
        following = false;
    }

    /// <summary>The observable's current value; false (and the default) when it has none or was never resolved.</summary>
    protected bool TryGetCurrent([MaybeNullWhen(false)] out T value)
    {
        if (description != null && description.TryGetCurrentValue(out value)) return true;
        value = default;
        return false;
    }

    /// <summary>Shows the current value.</summary>
    protected abstract void Apply();
}
