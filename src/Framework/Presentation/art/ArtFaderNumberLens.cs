/*
 * Copies an authored number into a lens requested from the fader, polling it each frame so that a
 * plain field write is enough to change it.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>Holds a number lens of its fader on <see cref="PropertyName"/> while enabled and sets it to <see cref="Number"/> after every frame's updates.</summary>
public class ArtFaderNumberLens : LoomworkInitializableBehaviour, ILateUpdate
{
    [Authored] public float Number = 1f;
    [Authored] public ArtFader? Fader;
    [Authored] public string PropertyName = "";
    public int PropertyId;
    public FaderNumberLens? Lens;

    protected override void Initialized()
    {
        base.Initialized();
        // A missing name is only logged; the id is still looked up and the lens still requested.
        if (string.IsNullOrEmpty(PropertyName)) Log.Error($"The fader number lens on '{name}' names no shader property.");
        PropertyId = Shader.PropertyToID(PropertyName ?? "");
        if (enabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        // Keeps one lens per component when this runs again while a lens is held.
        if (Lens != null) return;
        if (Fader == null) Log.Error($"The fader number lens on '{name}' has no fader.");
        else Lens = Fader.RequestNumberLens(PropertyId);
    }

    public void LateUpdate()
    {
        // The lens ignores an equal value, so frames without a change dirty nothing.
        if (Lens != null) Lens.Number = Number;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref Lens);
    }
}
