/*
 * Holds at most one opacity lens, which multiplies into its fader's "_Color" alpha while the
 * component is enabled. Initialization or enabling requests the lens, disabling flushes it, and
 * assigning another fader in between swaps it. Setting the opacity writes through to the held
 * lens, or only to the field while there is none.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.ArtFader;

/// <summary>Holds an opacity lens of its framework fader while enabled; <see cref="LensOpacity"/> sets it at once.</summary>
public class ArtFaderOpacityLens : LoomworkInitializableBehaviour
{
    [Authored] ArtFader? fader;
    [Authored] float opacity = 1f;
    FaderOpacityLens? lens;

    public ArtFader? ArtFader
    {
        get => fader;
        set
        {
            if (ReferenceEquals(fader, value)) return;
            fader = value;
            // Before start or while disabled only the field changes, and InitializedThenEnabled
            // requests the lens from it later.
            if (HasStarted && isActiveAndEnabled && fader != null)
            {
                LensUtilities.FlushLens(ref lens);
                lens = fader.RequestOpacityLens();
            }
        }
    }

    public FaderOpacityLens? Lens => lens;

    /// <summary>The opacity; a newly requested lens starts at 0 until this is set again.</summary>
    public float LensOpacity
    {
        get => opacity;
        set
        {
            opacity = value;
            if (lens != null) lens.Opacity = value;
        }
    }

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        // A lens already held is kept, because a second one would multiply into the same alpha.
        if (lens != null) return;
        if (fader == null) Log.Error($"The fader opacity lens on '{name}' has no fader.");
        else lens = fader.RequestOpacityLens();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref lens);
    }
}
