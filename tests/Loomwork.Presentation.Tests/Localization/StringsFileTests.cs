/*
 * Covers what happens when the strings file of the requested language cannot be used. Each test
 * registers files as resources first and then builds the service, which loads them, so the order
 * matters. The tests check the logged errors and then a look-up, which shows whether the English
 * file stood in or no text was left.
 */
using Corvid.Loomwork.LocalizationTools;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Localization;

/// <summary>A strings file that is missing or not well-formed is reported and treated as missing; the default language's file stands in.</summary>
public sealed class StringsFileTests : EngineTest
{
    const string English = "<Strings><ui><dive>Dive</dive></ui></Strings>";

    [Fact]
    public void A_missing_file_is_reported_and_the_default_languages_file_stands_in()
    {
        Strings.Register("en", English);
        LocalizationService s = Strings.Service("fr");
        Assert.Equal(["Strings file does not exist in Loc"], Logs.Errors);
        Assert.Equal("Dive", s.GetLocalizedString("dive", "ui"));
    }

    [Fact]
    [ExpectsErrors("a missing category is reported at each look-up")]
    public void Without_any_file_every_text_is_tilde_and_its_key()
    {
        LocalizationService s = Strings.Service("fr");
        // One report is for fr and the other for the default language, which is tried next and is
        // missing too.
        Assert.Equal(2, Logs.Errors.Count(e => e == "Strings file does not exist in Loc"));
        Assert.Equal("~dive", s.GetLocalizedString("dive", "ui"));
        Assert.Equal("~titleUndefined", s.GetErrorAlertData(new Exception()).title);
    }

    /// <summary>
    /// The cases are a mismatched tag, an empty file, and two files with a document type. The third
    /// is well-formed XML by itself, yet it is refused with the same report because of its document
    /// type.
    /// </summary>
    [Theory]
    [InlineData("<Strings><ui><dive>Plongée</ui></Strings>")]
    [InlineData("")]
    [InlineData("<!DOCTYPE Strings [<!ENTITY big \"Plongée\">]><Strings><ui><dive>&big;</dive></ui></Strings>")]
    [InlineData("<!DOCTYPE Strings SYSTEM \"file:///etc/passwd\"><Strings><ui><dive>&x;</dive></ui></Strings>")]
    public void A_file_that_is_not_well_formed_or_holds_a_document_type_is_reported_and_replaced(string french)
    {
        Strings.Register("en", English);
        Strings.Register("fr", french);
        LocalizationService s = Strings.Service("fr");
        Assert.Single(Logs.Errors, e => e.StartsWith("Strings file Loc/fr/Strings is not well-formed XML", StringComparison.Ordinal));
        Assert.Equal("Dive", s.GetLocalizedString("dive", "ui"));
    }

    [Fact]
    [ExpectsErrors("a file without categories is reported when read")]
    public void A_broken_default_language_file_leaves_no_document()
    {
        // The broken file is already the default language's, so nothing can stand in for it, and
        // it is reported once, not twice.
        Strings.Register("en", "<Strings><ui>");
        LocalizationService s = Strings.Service("en");
        Assert.Single(Logs.Errors, e => e.Contains("not well-formed"));
        Assert.Equal("~dive", s.GetLocalizedString("dive", "ui"));
    }
}
