namespace Corvid.Loomwork.Util;

public static class GeometryExtensions
{
    /// <summary>Stretches the rectangle over its parent exactly: full anchors, no offsets.</summary>
    public static void FillParentContainer(this RectTransform rectTransform)
    {
        rectTransform.anchorMax = new Vector2(1f, 1f);
        rectTransform.anchorMin = new Vector2(0f, 0f);
        rectTransform.offsetMax = Vector2.Zero;
        rectTransform.offsetMin = Vector2.Zero;
    }
}
