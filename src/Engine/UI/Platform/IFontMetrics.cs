namespace Engine.UI;

/// <summary>
/// What text layout needs to know of the font: the advance of a character and the height of a line, both
/// for a font size (in the label's own units). The backend supplies the real font's figures; headless runs
/// use <see cref="ApproximateFontMetrics"/>.
/// </summary>
public interface IFontMetrics
{
    float GetAdvance(char c, float fontSize, bool bold);
    float GetLineHeight(float fontSize);
}
