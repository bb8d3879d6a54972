namespace Engine.UI;

/// <summary>
/// Deterministic stand-in metrics for runs without a real font: every character advances half the font
/// size (bold ones 10 % more) and a line is 1.2 font sizes high.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public const float AdvancePerSize = 0.5f;
    public const float BoldFactor = 1.1f;
    public const float LineHeightPerSize = 1.2f;

    public float GetAdvance(char c, float fontSize, bool bold) =>
        c == '\n' ? 0f : fontSize * AdvancePerSize * (bold ? BoldFactor : 1f);

    public float GetLineHeight(float fontSize) => fontSize * LineHeightPerSize;
}
