namespace Corvid.Loomwork.Dialog;

/// <summary>A line's text as the rich-text label shows it.</summary>
public readonly struct DialogMarkupText
{
    public readonly string Text;

    public DialogMarkupText(string text) => Text = text ?? "";

    public override string ToString() => Text;
}
