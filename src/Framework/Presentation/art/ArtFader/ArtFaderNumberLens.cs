namespace Corvid.Loomwork.ArtFader;

/// <summary>Holds a number lens of its framework fader while enabled; <see cref="LensNumber"/> sets it at once.</summary>
public class ArtFaderNumberLens : ArtFaderPropertyLens<FaderNumberLens, float>
{
    public ArtFaderNumberLens() : base(1f)
    {
    }

    /// <summary>The number; a newly requested lens starts at 1 until this is set again.</summary>
    public float LensNumber
    {
        get => LensValue;
        set => LensValue = value;
    }

    protected override FaderNumberLens RequestLens(ArtFader from, int id) => from.RequestNumberLens(id);

    protected override void SetLensValue(FaderNumberLens held, float value) => held.Number = value;
}
