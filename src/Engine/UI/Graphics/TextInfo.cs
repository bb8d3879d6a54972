namespace Engine.UI;

/// <summary>What a label's latest layout found: characters (rich-text tags not counted) and lines.</summary>
public sealed class TextInfo
{
    /// <summary>Characters (text elements) of the text without its rich-text tags, spaces and line breaks included.</summary>
    public int characterCount { get; internal set; }

    /// <summary>Lines at the label's current width.</summary>
    public int lineCount { get; internal set; }
}
