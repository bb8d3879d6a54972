namespace Engine;

/// <summary>
/// Text metrics for runs without a font (headless, tests): every character advances half the font size
/// (a tab four times that; a carriage return, and the second half of a surrogate pair, nothing), and a
/// line is 1.2 font sizes high.
/// </summary>
internal static class ApproximateText
{
    public const float AdvancePerSize = 0.5f;
    public const float LineHeightPerSize = 1.2f;

    public static float LineHeight(float fontSize) => fontSize * LineHeightPerSize;

    public static float Advance(char c, float fontSize) => c switch
    {
        '\n' or '\r' => 0f,
        '\t' => 4f * fontSize * AdvancePerSize,
        _ when char.IsLowSurrogate(c) => 0f,
        _ => fontSize * AdvancePerSize,
    };

    public static Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return Vector2.Zero;
        int lines = 1;
        float x = 0f, widest = 0f;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                x = 0f;
                continue;
            }
            x += Advance(c, fontSize);
            if (x > widest) widest = x;
        }
        return new Vector2(widest, lines * LineHeight(fontSize));
    }
}
