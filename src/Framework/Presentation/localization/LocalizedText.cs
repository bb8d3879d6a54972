using Corvid.Loomwork.Util;
using Engine.UI;

namespace Corvid.Loomwork.LocalizationTools;

/// <summary>Localizes the text label on its object once, when it starts: the label's authored text is the key.</summary>
public class LocalizedText : LoomworkInitializableBehaviour
{
    [Authored] public LocalizedTextCategory Category;
    [LoomworkInject] public LocalizationService? LocalizationService;

    protected override void Initialized()
    {
        base.Initialized();
        TextLabel? label = GetComponent<TextLabel>();
        if (label == null)
        {
            Log.Error($"LocalizedText on '{name}' has no text label to localize.");
            return;
        }
        if (LocalizationService == null) return;
        label.text = LocalizationService.GetLocalizedString(label.text, Category.ToString());
    }
}
