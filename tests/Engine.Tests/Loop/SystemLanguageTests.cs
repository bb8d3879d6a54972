/*
 * Checks that locale names map to the right language and that an override on Application wins over
 * the environment's language; the override is static state, so the test pins the language again
 * when it ends.
 */
using Orvane.Testing;

namespace Engine.Tests.Loop;

public class SystemLanguageTests
{
    /// <summary>
    /// Underscore and hyphen both separate the parts, and case does not matter ("EL"). For Chinese
    /// the script or region picks the variant, while a bare "zh" stays general.
    /// </summary>
    [Theory]
    [InlineData("en_US", SystemLanguage.English)]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("EL", SystemLanguage.Greek)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void Locale_names_map_to_their_language(string? locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromLocale(locale));

    [Fact]
    public void The_override_replaces_the_environments_language()
    {
        try
        {
            Application.systemLanguageOverride = SystemLanguage.Turkish;
            Assert.Equal(SystemLanguage.Turkish, Application.systemLanguage);
        }
        finally
        {
            TestAssemblySetup.PinLanguage();
        }
    }
}
