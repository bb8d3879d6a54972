using Engine.UI;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Shows an observable sprite in a UI image and in a world sprite renderer (whichever are set) while
/// enabled; no value clears both.
/// </summary>
public class DescribeImage : ObservableBinder<Sprite>
{
    [Authored] public Image? Image;

    [Authored] public SpriteRenderer? SpriteRenderer;

    /// <summary>Puts the current sprite (or none) into the image, then into the sprite renderer.</summary>
    public void UpdateText()
    {
        Sprite? sprite = TryGetCurrent(out Sprite? current) ? current : null;
        if (Image != null) Image.sprite = sprite;
        if (SpriteRenderer != null) SpriteRenderer.sprite = sprite;
    }

    protected override void Apply() => UpdateText();
}
