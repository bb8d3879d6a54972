namespace Engine;

/// <summary>A text file shipped with the game (strings XML, authored tables), loaded by resource path.</summary>
public sealed class TextAsset : Asset
{
    [Authored] string textValue = "";

    public TextAsset()
    {
    }

    public TextAsset(string text) => textValue = text ?? "";

    /// <summary>The whole text of the file.</summary>
    public string text => textValue;

    public override string ToString() => textValue;
}
