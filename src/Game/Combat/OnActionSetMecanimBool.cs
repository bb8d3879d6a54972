using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;
using Corvid.Loomwork.Util.Promise;

/// <summary>
/// An action responder that sets a bool parameter of an animator to <see cref="SetTo"/>, first switching the
/// animator on when <see cref="EnableOnSet"/> asks for it. With <see cref="ReverseOnExit"/> and a promise in the
/// payload, it sets the opposite when that promise settles, resolved or rejected.
/// </summary>
public class OnActionSetMecanimBool : Behaviour, IActionResponder
{
    [Authored] public AnimParameterSelector ToSet = new();
    [Authored] public bool SetTo;
    [Authored] public bool EnableOnSet;
    [Authored] public bool ReverseOnExit;

    readonly Action reverse;

    public OnActionSetMecanimBool() => reverse = Reverse;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (ToSet == null) return;
        if (EnableOnSet && ToSet.Parent.IsAlive() && !ToSet.Parent.enabled) ToSet.Parent.enabled = true;
        ToSet.ApplyBool(SetTo);
        if (ReverseOnExit && provider != null && provider.TryResolve(out IPromise? episode) && episode != null)
            episode.Always(reverse);
    }

    void Reverse() => ToSet?.ApplyBool(!SetTo);
}
