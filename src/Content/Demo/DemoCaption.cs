/*
 * Draws its text as an overlay that stays registered with the render module while the component is
 * enabled.
 */
namespace Orvane.Content.Demo;

/// <summary>Draws a line of text in the top-left corner of the screen, over the world.</summary>
public sealed class DemoCaption : Behaviour, IRenderOverlay
{
    [Authored] public string Text = "";
    [Authored] public float FontSize = 28f;
    [Authored] public Color Color = Color.white;

    protected override void OnEnable() => RenderModule.Require().AddOverlay(this);

    /// <summary>
    /// The null check lets the caption be disabled after the render module is gone.
    /// </summary>
    protected override void OnDisable() => RenderModule.Current?.RemoveOverlay(this);

    public void Render(IRenderBackend backend)
    {
        if (!backend.DrawsPixels || Text.Length == 0) return;
        backend.BeginPass(RenderPass.ScreenSpace(backend.Width, backend.Height));
        float margin = FontSize * 0.8f;
        // Y counts up from the bottom; the shadow, 2 right and 2 down, is drawn first so that the
        // text covers it.
        var shadow = Matrix4x4.CreateTranslation(margin + 2f, backend.Height - margin - 2f, 0f);
        backend.DrawText(Text, shadow, FontSize, new Color(0f, 0f, 0f, 0.5f));
        backend.DrawText(Text, Matrix4x4.CreateTranslation(margin, backend.Height - margin, 0f), FontSize, Color);
        backend.EndPass();
    }
}
