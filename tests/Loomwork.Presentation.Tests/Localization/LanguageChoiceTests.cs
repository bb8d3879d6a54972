/*
 * Tests how the language code is chosen. A mapper turns the platform's SystemLanguage into a code,
 * an ILanguageService may name a code itself, and LocalizationLanguageProvider prefers the
 * service's and otherwise maps the system language. The tests set
 * Application.systemLanguageOverride before building a provider, since it settles its language at
 * construction. That override is static, so Dispose pins the language again after each test.
 */
using Corvid.Loomwork.LocalizationTools;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Localization;

public sealed class LanguageChoiceTests : EngineTest
{
    /// <summary>
    /// A service that is present but names no language; the provider logs this differently from
    /// having no service at all.
    /// </summary>
    sealed class NoLanguage : ILanguageService
    {
        public string? Language => null;
    }

    public override void Dispose()
    {
        // Without this the last override set here would still be in force for tests that run
        // later.
        TestAssemblySetup.PinLanguage();
        base.Dispose();
    }

    /// <summary>
    /// Fourteen languages give ten codes: the three kinds of Chinese share zh-Hans, and Japanese
    /// and Unknown have no code of their own and get the default, en.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Arabic, "ar")]
    [InlineData(SystemLanguage.Chinese, "zh-Hans")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-Hans")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-Hans")]
    [InlineData(SystemLanguage.French, "fr")]
    [InlineData(SystemLanguage.German, "de")]
    [InlineData(SystemLanguage.Greek, "el")]
    [InlineData(SystemLanguage.Italian, "it")]
    [InlineData(SystemLanguage.Portuguese, "pt-BR")]
    [InlineData(SystemLanguage.Spanish, "es-MX")]
    [InlineData(SystemLanguage.Turkish, "tr")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Japanese, "en")]
    [InlineData(SystemLanguage.Unknown, "en")]
    public void The_games_mapper_gives_its_ten_codes(SystemLanguage language, string code)
    {
        var mapper = new MirefolkLanguageMapper();
        Assert.Equal(code, mapper.LanguageCodeForSystemLanguage(language));
        Assert.Equal("en", mapper.DefaultLanguage);
        Assert.Contains(code, mapper.AllLanguageCodes);
    }

    /// <summary>
    /// German has a code in the game's mapper but not in this one, so it falls to the default,
    /// en-CA.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.French, "fr-CA")]
    [InlineData(SystemLanguage.English, "en-CA")]
    [InlineData(SystemLanguage.German, "en-CA")]
    public void The_framework_mapper_knows_Quebec_French_and_Canadian_English(SystemLanguage language, string code)
    {
        Assert.Equal(code, new LanguageMapper().LanguageCodeForSystemLanguage(language));
        Assert.Equal("en-CA", new LanguageMapper().DefaultLanguage);
    }

    [Fact]
    public void A_language_service_that_names_a_language_decides()
    {
        // Set to something other than "it", so that the result can only have come from the
        // service.
        Application.systemLanguageOverride = SystemLanguage.German;
        var provider = new LocalizationLanguageProvider(new MirefolkLanguageMapper(), new LanguageServiceHardcoded("it"));
        Assert.Equal("it", provider.Language);
        Assert.True(Logs.Contains(LogLevel.Info, "Language service specified language: it"));
    }

    [Fact]
    public void Without_a_named_language_the_system_language_is_mapped()
    {
        Application.systemLanguageOverride = SystemLanguage.Greek;
        Assert.Equal("el", new LocalizationLanguageProvider(new MirefolkLanguageMapper(), new NoLanguage()).Language);
        Assert.True(Logs.Contains(LogLevel.Info, "Language service did not specify a language, defaulted to system language: el"));
        // Here no service is passed at all; the code is the same and only the logged reason
        // differs.
        Assert.Equal("el", new LocalizationLanguageProvider(new MirefolkLanguageMapper()).Language);
        Assert.True(Logs.Contains(LogLevel.Info, "No language service present, defaulted to system language: el"));
    }

    [Fact]
    public void The_system_language_service_asks_the_platform_on_every_read_and_the_provider_once()
    {
        var service = new SystemLanguageService(new MirefolkLanguageMapper());
        Application.systemLanguageOverride = SystemLanguage.Spanish;
        var provider = new LocalizationLanguageProvider(new MirefolkLanguageMapper(), service);
        Assert.Equal("es-MX", service.Language);
        Application.systemLanguageOverride = SystemLanguage.Turkish;
        Assert.Equal("tr", service.Language);
        // First read after the switch to Turkish, yet still Spanish: the provider took its
        // language when it was built, not on first use.
        Assert.Equal("es-MX", provider.Language);
    }

    [Fact]
    public void A_hard_coded_language_is_its_own_default_and_can_be_changed()
    {
        var service = new LanguageServiceHardcoded("de");
        Assert.Equal(("de", "de"), (service.Language, service.DefaultLanguage));
        service.Language = "fr";
        // The default is not fixed at construction; it follows the language that was set.
        Assert.Equal(("fr", "fr"), (service.Language, service.DefaultLanguage));
        Assert.Equal("pt-BR", new LanguageServiceWeb("pt-BR").Language);
    }

    [Fact]
    public void The_web_language_service_fails_outside_a_web_page_but_takes_a_code_it_is_sent()
    {
        var go = new GameObject("web");
        LanguageServiceWebProcess web = go.AddComponent<LanguageServiceWebProcess>();
        // Adding the component is enough to start and fail the request; no frame has to pass.
        Assert.True(web.LanguageServiceDeferred.IsRejected());
        Assert.Equal("Language Service Web only works for webplayer", web.LanguageServiceDeferred.Error!.Message);
        Assert.Equal(["Language Service Web only works for webplayer"], Logs.Errors);
        Assert.Null(web.Language);
        // The rejected promise does not block this path: a code sent later is still taken over and
        // logged.
        web.SetLanguageCode("el");
        Assert.Equal("el", web.Language);
        Assert.True(Logs.Contains(LogLevel.Info, "Received language code 'el' from JavaScript"));
    }
}
