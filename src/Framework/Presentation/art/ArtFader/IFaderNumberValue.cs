namespace Corvid.Loomwork.ArtFader;

/// <summary>A number lens of either fader, as the shared cache rebuild reads it.</summary>
internal interface IFaderNumberValue
{
    int PropertyId { get; }
    float Number { get; }
}
