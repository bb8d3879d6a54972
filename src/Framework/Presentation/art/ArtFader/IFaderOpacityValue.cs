namespace Corvid.Loomwork.ArtFader;

/// <summary>An opacity lens of either fader, as the shared cache rebuild reads it.</summary>
internal interface IFaderOpacityValue
{
    float Opacity { get; }
}
