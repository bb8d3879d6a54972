namespace Corvid.Loomwork.Dialog;

/// <summary>One highlighted run of a line: its characters and its colour.</summary>
public class TextHighlightData
{
    public string text;
    public Color color;

    public TextHighlightData(string text, Color color)
    {
        this.text = text;
        this.color = color;
    }
}
