/*
 * Keeps one request on the soundtrack manager, held in SoundtrackLens. InitializedThenEnabled
 * replaces it and OnDisable flushes it. Soundtrack and Priority are read at the request, so later
 * changes wait for the next one.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.Audio;

/// <summary>Asks for its soundtrack (or, without one, for silence) at its priority while it is enabled.</summary>
public class SoundtrackOverride : LoomworkInitializableBehaviour
{
    [Authored] public OrvaneSoundtrack? Soundtrack;
    /// <summary>
    /// Read only without a soundtrack: other songs fade out over 0.5 seconds, and silence has no
    /// song to fade in.
    /// </summary>
    [Authored] public OrvaneSoundtrackTransitionInfo SilenceTransitionInfo = new(0.5f, 0f);
    [LoomworkInject] public SoundtrackManager Manager = null!;
    [Authored] public int Priority;
    public ILens? SoundtrackLens;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        // Without this, a repeated call would overwrite the reference to the earlier lens.
        LensUtilities.FlushLens(ref SoundtrackLens);
        if (Manager == null)
        {
            Log.Error($"The soundtrack override on '{name}' has no soundtrack manager: its object was not injected.");
            return;
        }
        SoundtrackLens = Soundtrack != null
            ? Manager.RequestSoundtrackOverride(Priority, Soundtrack.name)
            : Manager.RequestSilenceOverride(Priority, SoundtrackTransitionInfo.From(SilenceTransitionInfo));
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref SoundtrackLens);
    }
}
