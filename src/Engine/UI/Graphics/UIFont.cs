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

    public static float Advance(IRenderBackend? backend, char c, float fontSize)
    {
        if (c == '\n') return 0f;
        if (backend == null) return ApproximateText.Advance(c, fontSize);
        return backend.MeasureText(new ReadOnlySpan<char>(in c), fontSize).X;
    }

    public static float LineHeight(IRenderBackend? backend, float fontSize) =>
        backend?.LineHeight(fontSize) ?? ApproximateText.LineHeight(fontSize);
}
