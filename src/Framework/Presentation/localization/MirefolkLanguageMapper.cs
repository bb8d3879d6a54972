/*
 * Maps the device's system language to a language code through one switch over the code fields.
 * The language provider asks it only when no language service names a language, and the code then
 * becomes a folder name in asset paths, so its spelling must match the folder.
 */
namespace Corvid.Loomwork.LocalizationTools;

/// <summary>The game's mapper: the ten languages it ships, English for every other system language.</summary>
public class MirefolkLanguageMapper : ISystemLanguageMapper
{
    public readonly string English = "en";
    public readonly string MexicanSpanish = "es-MX";
    public readonly string French = "fr";
    public readonly string Italian = "it";
    public readonly string BrazilianPortuguese = "pt-BR";
    public readonly string Arabic = "ar";
    public readonly string Turkish = "tr";
    public readonly string Greek = "el";
    public readonly string ChineseSimplified = "zh-Hans";
    public readonly string German = "de";

    public string DefaultLanguage => English;

    /// <summary>
    /// The three Chinese values share "zh-Hans", and a value with no arm gives "en". A new language
    /// needs a field, an arm here and an entry in AllLanguageCodes, which is a separate list.
    /// </summary>
    public string LanguageCodeForSystemLanguage(SystemLanguage systemLanguage) => systemLanguage switch
    {
        SystemLanguage.Arabic => Arabic,
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => ChineseSimplified,
        SystemLanguage.French => French,
        SystemLanguage.German => German,
        SystemLanguage.Greek => Greek,
        SystemLanguage.Italian => Italian,
        SystemLanguage.Portuguese => BrazilianPortuguese,
        SystemLanguage.Spanish => MexicanSpanish,
        SystemLanguage.Turkish => Turkish,
        _ => English,
    };

    /// <summary>Every code the mapper can return, <see cref="DefaultLanguage"/> first.</summary>
    public IReadOnlyList<string> AllLanguageCodes =>
        [English, MexicanSpanish, French, Italian, BrazilianPortuguese, Arabic, Turkish, Greek, ChineseSimplified, German];
}
