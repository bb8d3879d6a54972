/*
 * Drives the fader's opacity from an authored field by holding one lens from enabling to disabling
 * and copying the field into it each frame.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>Holds an opacity lens of its fader while enabled and sets it to <see cref="FaderOpacity"/> after every frame's updates.</summary>
public class ArtFaderOpacityLens : LoomworkInitializableBehaviour, ILateUpdate
{
    [Authored] public ArtFader? Fader;
    [Authored] public float FaderOpacity = 1f;
    public FaderOpacityLens? Lens;

    public float Opacity => FaderOpacity;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (Lens != null) return;
        if (Fader == null) Log.Error($"The fader opacity lens on '{name}' has no fader.");
        else Lens = Fader.RequestOpacityLens();
    }

    public void LateUpdate()
    {
        // A fresh lens starts at opacity 0, not at the authored 1, so its fader's alpha is
        // multiplied by 0 until this first copy.
        if (Lens != null) Lens.Opacity = FaderOpacity;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref Lens);
    }
}
