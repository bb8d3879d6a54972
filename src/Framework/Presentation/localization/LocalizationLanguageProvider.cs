namespace Corvid.Loomwork.LocalizationTools;

/// <summary>
/// Chooses the language once, when built: the language service's code when it names one, else the
/// mapper's code for the system language. The choice is reported as information and never changes.
/// </summary>
public class LocalizationLanguageProvider
{
    readonly string language;
    readonly ISystemLanguageMapper languageMapper;

    public LocalizationLanguageProvider(ISystemLanguageMapper languageMapper, ILanguageService? languageService = null)
    {
        this.languageMapper = languageMapper;
        string? chosen = languageService?.Language;
        if (languageService != null && chosen != null)
        {
            language = chosen;
            Log.Info("Language service specified language: " + language);
        }
        else if (languageService != null)
        {
            language = languageMapper.LanguageCodeForSystemLanguage(Application.systemLanguage);
            Log.Info("Language service did not specify a language, defaulted to system language: " + language);
        }
        else
        {
            language = languageMapper.LanguageCodeForSystemLanguage(Application.systemLanguage);
            Log.Info("No language service present, defaulted to system language: " + language);
        }
    }

    public string Language => language;

    /// <summary>The mapper's default language, asked on every read.</summary>
    public string DefaultLanguage => languageMapper.DefaultLanguage;
}
