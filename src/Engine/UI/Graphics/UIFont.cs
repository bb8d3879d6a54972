namespace Engine.UI;

/// <summary>
/// How labels measure text: with the font of the render backend (a character's advance is the width the
/// backend measures for it alone; the line height is the backend's), or with the engine's fixed
/// approximation when no render module runs. Bold text advances like regular text (the backend thickens
/// it where it draws).
/// </summary>
internal static class UIFont
{
    /// <summary>The backend text is measured with; null when there is none.</summary>
    public static IRenderBackend? Backend => RenderModule.Current?.Backend;

    /// <summary>The advance of one character (a surrogate pair: both halves) at <paramref name="fontSize"/>.</summary>
    public static float Advance(IRenderBackend? backend, ReadOnlySpan<char> character, float fontSize)
    {
        if (character.IsEmpty || character[0] == '\n') return 0f;
        if (backend == null) return ApproximateText.Measure(character, fontSize).X;
        return backend.MeasureText(character, fontSize).X;
    }

    public static float LineHeight(IRenderBackend? backend, float fontSize) =>
        backend?.LineHeight(fontSize) ?? ApproximateText.LineHeight(fontSize);
}
