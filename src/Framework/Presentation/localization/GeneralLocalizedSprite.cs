using System.Globalization;
using Corvid.Loomwork.Util;
using Engine.UI;

namespace Corvid.Loomwork.LocalizationTools;

/// <summary>
/// When it starts, swaps its image's sprite for the localized one: a whole-texture sprite by its name, a
/// frame of a sliced sheet by the frame number at the end of its name ("sheet_3" is frame 3 of the sheet's
/// localized sprites).
/// </summary>
public class GeneralLocalizedSprite : LoomworkInitializableBehaviour
{
    [Authored] public Image? sprite;

    [field: LoomworkInject] public LocalizationService? LocalizationService { get; set; }

    protected override void Initialized()
    {
        base.Initialized();
        Sprite? shown = sprite != null ? sprite.sprite : null;
        if (sprite == null || shown == null || LocalizationService == null) return;
        if (shown.name == shown.texture.name)
        {
            if (LocalizationService.GetLocalizedResource(shown.name, typeof(Sprite)) is Sprite whole) sprite.sprite = whole;
            return;
        }
        List<EngineObject> frames = LocalizationService.GetAllLocalizedResource(shown.texture.name, typeof(Sprite));
        string[] pieces = shown.name.Split('_');
        string last = pieces[^1];
        if (!int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            Log.Error("Sliced sprite " + shown.name + " has no frame number at the end of its name ('" + last + "'); it keeps its sprite.");
            return;
        }
        if (n < frames.Count && frames[n] is Sprite frame) sprite.sprite = frame;
        else Log.Info("Sliced sprite " + shown.name + " for requested language does not contain frame " + n.ToString(CultureInfo.InvariantCulture));
    }
}
