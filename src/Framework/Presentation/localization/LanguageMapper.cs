namespace Corvid.Loomwork.LocalizationTools;

/// <summary>The framework's default mapper: French devices get Quebec French, every other device Canadian English.</summary>
public class LanguageMapper : ISystemLanguageMapper
{
    public readonly string English = "en-CA";
    public readonly string Quebecois = "fr-CA";

    public string DefaultLanguage => English;

    public string LanguageCodeForSystemLanguage(SystemLanguage systemLanguage) =>
        systemLanguage == SystemLanguage.French ? Quebecois : English;
}
