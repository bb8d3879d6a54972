namespace Corvid.Loomwork.LocalizationTools;

/// <summary>
/// Text in the chosen language's own font: when its localization folder holds the font asset "Font" (a script the
/// system font has no glyphs for), the render backend draws and measures all text in it from then on; otherwise
/// the system font stays. Applied once, when built (the project scope builds it at start-up).
/// </summary>
public class LocalizedTextFont
{
    public const string FontId = "Font";

    /// <summary>The font applied; none when the language uses the system font.</summary>
    public readonly FontAsset? Font;

    public LocalizedTextFont(ILocalizationAssetLocationMapper locationMapper, LocalizationLanguageProvider languageProvider)
    {
        string path = locationMapper.LocalizationLocation + "/" + languageProvider.Language + "/" + FontId;
        Font = Resources.TryLoad<FontAsset>(path);
        if (Font == null) return;
        if (Font.bytes.Length == 0)
        {
            Log.Error("Localization: the font \"" + path + "\" is empty; the system font is kept.");
            Font = null;
            return;
        }
        RenderModule.Current?.Backend.UseFont(path, Font.bytes);
        Log.Info("Localization: text is drawn in the font \"" + path + "\".");
    }
}
