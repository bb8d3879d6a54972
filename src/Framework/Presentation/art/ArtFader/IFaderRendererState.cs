namespace Corvid.Loomwork.ArtFader;

/// <summary>A renderer lens of either fader, as the shared block update reads and writes it.</summary>
internal interface IFaderRendererState
{
    Renderer? Renderer { get; }
    Material? LastMaterial { get; set; }
    bool NeedsWrite { get; set; }
}
