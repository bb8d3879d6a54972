using Corvid.Loomwork.LocalizationTools;

namespace Orvane.Demos.Demo;

/// <summary>The demo scenes' captions that change as the scene runs, from the strings files' category "demo".</summary>
public static class DemoTexts
{
    /// <summary>The text of <paramref name="key"/> with its placeholders filled in; the key itself where no strings service is bound.</summary>
    public static string Text(LocalizationService? strings, string key, params string[] arguments) =>
        strings == null ? key : strings.GetLocalizedString(key, nameof(LocalizedTextCategory.demo), arguments);
}
