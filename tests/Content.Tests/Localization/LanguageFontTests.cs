/*
 * Checks, for every language code the mapper knows, whether the localization brings a font of its
 * own.
 */
using Corvid.Loomwork.LocalizationTools;
using Orvane.Content;
using Orvane.Testing;

namespace Content.Tests.Localization;

public sealed class LanguageFontTests : EngineTest
{
    public LanguageFontTests() => GameContent.Register();

    /// <summary>
    /// The language is fixed by the given code, so the result does not depend on the machine's
    /// language.
    /// </summary>
    static LocalizedTextFont For(string code) =>
        new(new LocalizationMapper(OrvaneProjectInstaller.LocalizationFolder), new LocalizationLanguageProvider(new MirefolkLanguageMapper(), new LanguageServiceHardcoded(code)));

    [Fact]
    public void Only_simplified_chinese_brings_a_font_of_its_own()
    {
        foreach (string code in new MirefolkLanguageMapper().AllLanguageCodes)
        {
            FontAsset? font = For(code).Font;
            // Compares both ways: a font missing for zh-Hans fails, and so does a font for another
            // code, which the message names.
            Assert.True((code == "zh-Hans") == (font != null), code);
            if (font != null) Assert.Equal(new byte[] { 0, 1, 0, 0 }, font.bytes[..4]); // a TrueType file
        }
        Assert.Empty(Logs.Errors);
    }
}
