namespace Corvid.Loomwork.LocalizationTools;

/// <summary>The language of the device: the mapper's code for the platform's system language, asked afresh on every read.</summary>
public class SystemLanguageService : ILanguageService
{
    public readonly ISystemLanguageMapper SystemLanguageMapper;

    public SystemLanguageService(ISystemLanguageMapper languageMapper) => SystemLanguageMapper = languageMapper;

    public string? Language => SystemLanguageMapper.LanguageCodeForSystemLanguage(Application.systemLanguage);
}
