using System.Text.RegularExpressions;
using Corvid.Loomwork.Util;
using Engine.UI;

namespace Corvid.Loomwork.LocalizationTools;

/// <summary>
/// Fills its label, when it starts, with a text asset in which every match of <see cref="Pattern"/> is
/// replaced by the localized text named by the match's groups "id" and "category" (no category: "General").
/// </summary>
public class LocalizedRegexMatchedText : LoomworkInitializableBehaviour
{
    [LoomworkInject] public LocalizationService? LocalizationService;
    [Authored] public TextLabel? Text;
    [Authored] public TextAsset? TextSource;
    [Authored] public string Pattern = "";

    protected override void Initialized()
    {
        base.Initialized();
        if (Text == null || TextSource == null || LocalizationService == null) return;
        LocalizationService service = LocalizationService;
        string source = TextSource.text;
        try
        {
            Text.text = Regex.Replace(source, Pattern ?? "",
                m => service.GetLocalizedString(m.Groups["id"].Value, m.Groups["category"].Value));
        }
        catch (ArgumentException e)
        {
            Log.Error($"LocalizedRegexMatchedText on '{name}': the pattern is not a valid regular expression ({e.Message}); the text is shown as written.");
            Text.text = source;
        }
    }
}
