namespace Corvid.Loomwork.ArtFader;

/// <summary>Multiplies a vector property of every renderer of its fader, component by component; starts at zero.</summary>
public class FaderVectorLens : FaderVectorLensBase<ArtFader>
{
}
