namespace Orvane.Content.Combat;

/// <summary>
/// Tints the renderer on its object through its property block before each draw: "_Color" becomes
/// <see cref="Tint"/> with its alpha times <see cref="Opacity"/>. Animation tracks drive <see cref="Opacity"/>
/// (the blast ribbon fading out); the material itself is never changed.
/// </summary>
public sealed class RendererTint : Behaviour, IWillRenderObject
{
    static readonly int ColorId = Shader.PropertyToID("_Color");

    /// <summary>Animates <see cref="Opacity"/>.</summary>
    public static readonly FloatProperty OpacityProperty = FloatProperty.Of<RendererTint>("Opacity", t => t.Opacity, (t, v) => t.Opacity = v);

    [Authored] public Color Tint = Color.white;
    [Authored] public float Opacity = 1f;

    Renderer? target;
    MaterialPropertyBlock? block;

    public void OnWillRenderObject()
    {
        target ??= GetComponent<Renderer>();
        if (target == null) return;
        block ??= new MaterialPropertyBlock();
        block.SetColor(ColorId, Tint.WithAlpha(Tint.a * Mathf.Clamp01(Opacity)));
        target.SetPropertyBlock(block);
    }
}
