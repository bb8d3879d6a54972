using Corvid.Loomwork.Util;
using Engine.UI;

namespace Orvane.Content.Combat;

/// <summary>Shows the "Image" of what it sits in (an upgrade pop-up or collectible) in its UI image or sprite renderer while enabled.</summary>
public sealed class InjectedImage : Behaviour
{
    [Authored] public Image? Image;
    [Authored] public SpriteRenderer? SpriteRenderer;

    [LoomworkInject("Image")] IObservable<Sprite> picture = null!;

    readonly Action apply;

    public InjectedImage() => apply = Apply;

    protected override void OnEnable()
    {
        base.OnEnable();
        picture.OnValueChanged += apply;
        Apply();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        picture.OnValueChanged -= apply;
    }

    void Apply()
    {
        Sprite? sprite = picture.TryGetCurrentValue(out Sprite? current) ? current : null;
        if (Image != null) Image.sprite = sprite;
        if (SpriteRenderer != null) SpriteRenderer.sprite = sprite;
    }
}
