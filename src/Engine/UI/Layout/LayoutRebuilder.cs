namespace Engine.UI;

/// <summary>
/// Layout requests. A marked rectangle's layout is rebuilt before the next drawing (or at
/// <see cref="Canvas.ForceUpdateCanvases"/>); the rebuild starts at the topmost rectangle of the chain of
/// layout groups above it, so a change inside a group re-lays the whole group.
/// </summary>
public static class LayoutRebuilder
{
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect == null || rect.IsDestroyed) return;
        UIModule.Require().Layout.Mark(rect);
    }

    /// <summary>Lays out <paramref name="rect"/> and everything it controls at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect == null || rect.IsDestroyed) return;
        UIModule.Require().Layout.Rebuild(rect);
    }
}
