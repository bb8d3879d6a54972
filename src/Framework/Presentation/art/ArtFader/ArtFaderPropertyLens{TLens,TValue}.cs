using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.ArtFader;

/// <summary>
/// The framework's colour and number lens components: each holds one lens of its fader on one shader property
/// while enabled, sets the lens at once when its value is set (there is no per-frame push), and moves the lens
/// when its fader or property changes. A newly requested lens starts at its creation value until the value is
/// set again.
/// </summary>
public abstract class ArtFaderPropertyLens<TLens, TValue> : LoomworkInitializableBehaviour where TLens : class, ILens
{
    [Authored] ArtFader? fader;
    [Authored] TValue lensValue;
    [Authored] int propertyId;
    TLens? lens;

    protected ArtFaderPropertyLens(TValue initialValue)
    {
        lensValue = initialValue;
        Reset();
    }

    /// <summary>The creation step: the lens works on "_Color" unless told otherwise.</summary>
    protected virtual void Reset() => propertyId = Shader.PropertyToID(ArtFader.ColorPropertyName);

    public ArtFader? ArtFader
    {
        get => fader;
        set
        {
            if (ReferenceEquals(fader, value)) return;
            fader = value;
            RecreateLens();
        }
    }

    public int PropertyId
    {
        get => propertyId;
        set
        {
            if (propertyId == value) return;
            propertyId = value;
            RecreateLens();
        }
    }

    public TLens? Lens => lens;

    protected TValue LensValue
    {
        get => lensValue;
        set
        {
            lensValue = value;
            if (lens != null) SetLensValue(lens, value);
        }
    }

    protected abstract TLens RequestLens(ArtFader from, int id);

    protected abstract void SetLensValue(TLens held, TValue value);

    protected override void Initialized()
    {
        base.Initialized();
        if (enabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (lens != null) return;
        if (fader == null) Log.Error($"The fader lens component {GetType().Name} on '{name}' has no fader.");
        else lens = RequestLens(fader, propertyId);
    }

    void RecreateLens()
    {
        if (!HasStarted || !isActiveAndEnabled || fader == null) return;
        LensUtilities.FlushLens(ref lens);
        lens = RequestLens(fader, propertyId);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref lens);
    }
}
