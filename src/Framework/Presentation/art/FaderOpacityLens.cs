using Corvid.Loomwork.ArtFader;

/// <summary>Multiplies the alpha of "_Color" of every renderer of its fader; starts at 0.</summary>
public class FaderOpacityLens : FaderOpacityLensBase<ArtFader>
{
}
