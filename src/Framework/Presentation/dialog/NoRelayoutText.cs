using Engine.UI;

namespace Corvid.Loomwork.Dialog;

/// <summary>A text label that can change its text without asking the layout around it to be computed again.</summary>
public class NoRelayoutText : TextLabel
{
    public override string text
    {
        get => base.text;
        set => SetText(value, true);
    }

    /// <summary>Stores a new text and redraws; with <paramref name="doRelayout"/>, the layout is recomputed too. Clearing never re-lays.</summary>
    public new void SetText(string? text, bool doRelayout) => base.SetText(text, doRelayout && !string.IsNullOrEmpty(text));

    public void UpdateTextWithoutRelayout(string text) => SetText(text, false);
}
