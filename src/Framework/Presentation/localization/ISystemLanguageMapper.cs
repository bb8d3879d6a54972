namespace Corvid.Loomwork.LocalizationTools;

/// <summary>Turns the device's system language into one of the language codes the game ships.</summary>
public interface ISystemLanguageMapper
{
    /// <summary>The code whose files are the fallback of every other language.</summary>
    string DefaultLanguage { get; }

    string LanguageCodeForSystemLanguage(SystemLanguage systemLanguage);
}
