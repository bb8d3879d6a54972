using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>Holds a colour lens of its fader on <see cref="PropertyName"/> while enabled and sets it to <see cref="Color"/> after every frame's updates.</summary>
public class ArtFaderColorLens : LoomworkInitializableBehaviour, ILateUpdate
{
    [Authored] public ArtFader? Fader;
    [Authored] public string PropertyName = ArtFader.ColorPropertyName;
    [Authored] public Color Color = Color.white;
    public int PropertyId;
    public FaderColorLens? Lens;

    protected override void Initialized()
    {
        base.Initialized();
        PropertyId = Shader.PropertyToID(PropertyName ?? "");
        if (enabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (Lens != null) return;
        if (Fader == null) Log.Error($"The fader colour lens on '{name}' has no fader.");
        else Lens = Fader.RequestColorLens(PropertyId);
    }

    public void LateUpdate()
    {
        if (Lens != null) Lens.Color = Color;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref Lens);
    }
}
