using Corvid.Loomwork.Util;
using Engine.UI;

namespace Corvid.Loomwork.LocalizationTools;

/// <summary>When created, swaps its raw image's texture for the localized texture of the same name, if there is one.</summary>
public class GeneralLocalizedRawImage : LoomworkBehaviour
{
    [Authored] public RawImage? RawImage;

    [field: LoomworkInject] public LocalizationService? LocalizationService { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (RawImage == null || LocalizationService == null) return;
        Texture? current = RawImage.texture;
        if (current == null) return;
        if (LocalizationService.GetLocalizedResource(current.name, typeof(Texture)) is Texture localized) RawImage.texture = localized;
    }
}
