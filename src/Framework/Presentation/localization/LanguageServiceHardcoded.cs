namespace Corvid.Loomwork.LocalizationTools;

/// <summary>A language chosen in code; it is also its own default.</summary>
public class LanguageServiceHardcoded : ILanguageService
{
    public LanguageServiceHardcoded(string code) => Language = code;

    public string? Language { get; set; }

    public string? DefaultLanguage => Language;
}
