namespace Corvid.Loomwork.ArtFader;

/// <summary>Multiplies a float property of every renderer of its fader; starts at 1.</summary>
public class FaderNumberLens : FaderNumberLensBase<ArtFader>
{
}
