namespace Corvid.Loomwork.ArtFader;

/// <summary>Multiplies a colour property of every renderer of its fader, component by component; starts white.</summary>
public class FaderColorLens : FaderColorLensBase<ArtFader>
{
}
