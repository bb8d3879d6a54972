namespace Engine.UI;

/// <summary>Draws a texture, or the part of it that <see cref="uvRect"/> names, stretched over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    [Authored] Texture? textureValue;
    [Authored] Rect uvRectValue = new(0f, 0f, 1f, 1f);

    public Texture? texture
    {
        get => textureValue;
        set
        {
            if (ReferenceEquals(textureValue, value)) return;
            textureValue = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The part of the texture shown, in normalized texture coordinates.</summary>
    public Rect uvRect
    {
        get => uvRectValue;
        set { if (uvRectValue != value) { uvRectValue = value; SetVerticesDirty(); } }
    }

    public override Texture? mainTexture => textureValue;

    /// <summary>Sizes the rectangle to the shown part of the texture in pixels.</summary>
    public void SetNativeSize()
    {
        if (textureValue == null) return;
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(textureValue.width * uvRectValue.width, textureValue.height * uvRectValue.height);
    }

    protected override void PopulateMesh(UIMesh toFill)
    {
        toFill.Clear();
        toFill.AddRect(rectTransform.rect, uvRectValue);
    }
}
