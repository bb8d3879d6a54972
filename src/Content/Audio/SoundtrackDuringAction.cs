using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Corvid.Loomwork.Util.Promise;
using Engine.Injection;

namespace Orvane.Content.Audio;

/// <summary>
/// An action responder that asks for <see cref="Soundtrack"/> at <see cref="Priority"/> when dispatched and lets the
/// request go when the payload's promise settles, resolved or rejected (without a promise, when the responder is
/// switched off). A new dispatch replaces the request it holds. In a scope without the game's audio (a test's or a
/// benchmark's world) there is no soundtrack manager, and it asks for nothing.
/// </summary>
public sealed class SoundtrackDuringAction : Behaviour, IActionResponder
{
    [Authored] public OrvaneSoundtrack? Soundtrack;

    /// <summary>Above the priority of the music the scene asks for, so that this one sounds while it is held.</summary>
    [Authored] public int Priority;

    [InjectOptional] public SoundtrackManager? Manager;

    ILens? lens;

    /// <summary>The request while it is held.</summary>
    public ILens? Lens => lens;

    public void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (Manager == null || Soundtrack == null) return;
        LensUtilities.FlushLens(ref lens);
        ILens requested = Manager.RequestSoundtrackOverride(Priority, Soundtrack.name);
        lens = requested;
        if (provider != null && provider.TryResolve(out IPromise? promise, true) && promise != null)
            promise.Always(() => Release(requested));
    }

    void Release(ILens requested)
    {
        requested.Finish();
        if (ReferenceEquals(lens, requested)) lens = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref lens);
    }
}
