namespace Corvid.Loomwork.ArtFader;

/// <summary>A colour or vector lens of either fader, as the shared cache rebuild reads it.</summary>
internal interface IFaderVectorValue
{
    int PropertyId { get; }
    Vector4 Vector { get; }
}
