/*
 * Turns a locale name into a language by looking up its first part in a fixed table, then reads
 * the later parts only for Chinese, where script or region picks the variant.
 */
namespace Engine;

/// <summary>Maps locale names ("fr_CA", "zh-Hant", "pt") to the <see cref="SystemLanguage"/> they speak.</summary>
public static class SystemLanguages
{
    /// <summary>
    /// Keys ignore case, so "FR" and "fr" match alike. Several codes may share one language: "he"
    /// and "iw" both give Hebrew, and "no", "nb" and "nn" all give Norwegian.
    /// </summary>
    static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese, ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese, ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian, ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>
    /// The language of a locale name: its language part before "_" or "-", Chinese told apart by script or
    /// region (Hans, CN, SG: simplified; Hant, TW, HK, MO: traditional). Unknown for an empty or foreign name.
    /// </summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        // Both separators are accepted: "fr_CA" and "fr-CA" each split into "fr" and "CA", and
        // only "fr" is looked up.
        string[] parts = locale.Trim().Split('_', '-');
        if (!ByCode.TryGetValue(parts[0], out SystemLanguage language)) return SystemLanguage.Unknown;
        if (language != SystemLanguage.Chinese) return language;
        // The first part that is recognised decides, so "zh-Hant-CN" is traditional although CN
        // alone means simplified. Parts that match no case are passed over.
        for (int i = 1; i < parts.Length; i++)
        {
            // Invariant upper case keeps the match independent of the machine's culture; Turkish
            // rules, for instance, would change the letter i.
            switch (parts[i].ToUpperInvariant())
            {
                case "HANS": case "CN": case "SG": return SystemLanguage.ChineseSimplified;
                case "HANT": case "TW": case "HK": case "MO": return SystemLanguage.ChineseTraditional;
            }
        }
        // A bare "zh", or one with no known script or region, stays the general Chinese value.
        return language;
    }
}
