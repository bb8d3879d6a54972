using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Corvid.Loomwork.Util.Promise;

/// <summary>
/// An action responder that makes <see cref="Bob"/> weave: each dispatch ends the weave request it held and
/// holds a new one, so at most one lives. With a promise in the payload the held request ends when the promise
/// settles (whichever dispatch made it); being disabled ends it too.
/// </summary>
public class OnActionBobAndWeave : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public BobAndWeave? Bob;

    IDestructibleLens? lens;
    readonly Action endHeld;

    public OnActionBobAndWeave() => endHeld = EndHeld;

    /// <summary>The weave request held, if any.</summary>
    public IDestructibleLens? HeldLens => lens;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        LensUtilities.FlushLens(ref lens);
        if (!ResponderSetup.Has(this, Bob, nameof(Bob))) return;
        lens = Bob.EnableWeave();
        if (provider != null && provider.TryResolve(out IPromise? episode) && episode != null) episode.Always(endHeld);
    }

    void EndHeld() => LensUtilities.FlushLens(ref lens);

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref lens);
    }
}
