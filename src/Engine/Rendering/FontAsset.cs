namespace Engine;

/// <summary>A font file shipped with the game (TrueType), for text the system font cannot draw (see <see cref="IRenderBackend.UseFont"/>).</summary>
public sealed class FontAsset : Asset
{
    [Authored] byte[] dataValue = [];

    public FontAsset()
    {
    }

    public FontAsset(byte[] data) => dataValue = data ?? [];

    /// <summary>The whole font file.</summary>
    public byte[] bytes => dataValue;
}
