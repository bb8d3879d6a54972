namespace Engine;

/// <summary>Text metrics for backends without a font: a fixed advance per character.</summary>
internal static class ApproximateText
{
    const float Advance = 0.55f;
    const float Line = 1.2f;

    public static float LineHeight(float fontSize) => fontSize * Line;

    public static Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return Vector2.Zero;
        int lines = 1, column = 0, widest = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                column = 0;
                continue;
            }
            column += c == '\t' ? 4 : 1;
            if (column > widest) widest = column;
        }
        return new Vector2(widest * fontSize * Advance, lines * LineHeight(fontSize));
    }
}
