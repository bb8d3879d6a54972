using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Corvid.Loomwork.Util.Promise;

/// <summary>
/// An action responder that makes <see cref="Bob"/> weave: each dispatch ends the weave request it held and
/// holds a new one, so at most one lives. With a promise in the payload that request ends when the promise
/// settles; being disabled ends it too.
/// </summary>
public class OnActionBobAndWeave : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public BobAndWeave? Bob;

    IDestructibleLens? lens;

    /// <summary>The weave request held, if any.</summary>
    public IDestructibleLens? HeldLens => lens;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        LensUtilities.FlushLens(ref lens);
        if (!ResponderSetup.Has(this, Bob, nameof(Bob))) return;
        IDestructibleLens held = Bob.EnableWeave();
        lens = held;
        if (provider != null && provider.TryResolve(out IPromise? episode) && episode != null)
            episode.Always(() => EndEpisode(held));
    }

    /// <summary>An episode's end finishes the request made for it; a later dispatch's request is left alone.</summary>
    void EndEpisode(IDestructibleLens episodeLens)
    {
        if (ReferenceEquals(lens, episodeLens)) lens = null;
        episodeLens.Finish();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref lens);
    }
}
