namespace Corvid.Loomwork.LocalizationTools;

/// <summary>The language a web-page host handed over.</summary>
public class LanguageServiceWeb : ILanguageService
{
    readonly string language;

    public LanguageServiceWeb(string language) => this.language = language;

    public string? Language => language;
}
