namespace Corvid.Loomwork.ArtFader;

/// <summary>Holds a colour lens of its framework fader while enabled; <see cref="LensColor"/> sets it at once.</summary>
public class ArtFaderColorLens : ArtFaderPropertyLens<FaderColorLens, Color>
{
    public ArtFaderColorLens() : base(Color.white)
    {
    }

    /// <summary>The colour; a newly requested lens starts white until this is set again.</summary>
    public Color LensColor
    {
        get => LensValue;
        set => LensValue = value;
    }

    protected override FaderColorLens RequestLens(ArtFader from, int id) => from.RequestColorLens(id);

    protected override void SetLensValue(FaderColorLens held, Color value) => held.Color = value;
}
