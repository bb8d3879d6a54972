/*
 * Checks how texts and attributes are looked up by category and key in a loaded strings file, and
 * what is logged when something is missing. Most tests build a service over one shared fixture
 * through Strings.Over. Loading that fixture already logs an error for its repeated key, so tests
 * that count errors from look-ups clear the log after the service is built.
 */
using Corvid.Loomwork.LocalizationTools;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Localization;

public sealed class StringsLookupTests : EngineTest
{
    /// <summary>
    /// The XML declaration must be the very first thing in the document; the raw string strips the
    /// common indentation, so it is. The prefixed x:ui and x:dive are found as "ui" and "dive",
    /// which shows that names are matched without their namespace prefix.
    /// </summary>
    const string Xml = """
        <?xml version="1.0" encoding="utf-8"?>
        <Strings>
          <!-- a comment among the categories -->
          <General>
            <greeting>Hello, diver</greeting>
            <count>{0} of {1} cells {{lit}}</count>
            <broken>{2} and {x}</broken>
          </General>
          <dialogue>
            <line1 char_id="characterQuillon" avatar_pos="right" durationLimit="3">The <b>outpost</b> is quiet.</line1>
            <line1 char_id="someoneElse">a second line1</line1>
            <plain>No attributes here</plain>
          </dialogue>
          <x:ui xmlns:x="urn:orvane">
            <x:dive>Dive</x:dive>
          </x:ui>
          <empty></empty>
        </Strings>
        """;

    [Fact]
    public void Texts_are_found_by_category_and_key()
    {
        LocalizationService s = Strings.Over(Xml);
        // Drops the repeated-key error logged while loading, so that the empty check below speaks
        // only for the look-ups.
        Logs.Clear();
        Assert.Equal("Hello, diver", s.GetLocalizedString("greeting", "General"));
        Assert.Equal("Dive", s.GetLocalizedString("dive", "ui"));
        Assert.True(s.Parser.ContainsStringForKey("dive", "ui"));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// The &lt;b&gt; element in line1 splits the text into "The ", "outpost" and " is quiet."; the
    /// result joins them and drops the tags.
    /// </summary>
    [Fact]
    [ExpectsErrors("the shared fixture repeats a key on purpose")]
    public void An_entry_with_nested_elements_gives_their_text_without_markup() =>
        Assert.Equal("The outpost is quiet.", Strings.Over(Xml).GetLocalizedString("line1", "dialogue"));

    [Fact]
    public void No_category_and_an_empty_category_both_look_in_General()
    {
        LocalizationService s = Strings.Over(Xml);
        Logs.Clear();
        Assert.Equal("Hello, diver", s.GetLocalizedString("greeting", null));
        Assert.Equal("Hello, diver", s.GetLocalizedString("greeting", ""));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    [ExpectsErrors("missing keys and categories are reported")]
    public void A_missing_key_or_category_gives_tilde_and_the_key_and_one_report()
    {
        LocalizationService s = Strings.Over(Xml);
        Logs.Clear();
        Assert.Equal("~nothing", s.GetLocalizedString("nothing", "ui"));
        // Comparing the whole list proves that one failed look-up logs exactly one error. A
        // missing key names both key and category, while a missing category names only the
        // category.
        Assert.Equal(["Localization file does not contain the key 'nothing' in xml category 'ui'"], Logs.Errors);
        Logs.Clear();
        Assert.Equal("~dive", s.GetLocalizedString("dive", "credits"));
        Assert.Equal(["Localization file does not contain the xml category 'credits'"], Logs.Errors);
        Assert.False(s.Parser.ContainsStringForKey("dive", "credits"));
    }

    [Fact]
    public void A_category_without_entries_is_not_kept()
    {
        LocalizationService s = Strings.Over(Xml);
        // The report names the category rather than the key "x", which shows that an empty
        // category is dropped on loading and then counts as missing.
        Assert.Equal("~x", s.GetLocalizedString("x", "empty"));
        Assert.Contains("Localization file does not contain the xml category 'empty'", Logs.Errors);
    }

    [Fact]
    public void The_first_of_two_entries_of_one_key_wins_and_the_second_is_reported()
    {
        LocalizationService s = Strings.Over(Xml);
        Assert.Equal(["line1 already exists in the dictionary"], Logs.Errors);
        // The second line1 has char_id "someoneElse", so this shows that the first entry keeps its
        // attributes as well as its text.
        Assert.Equal("characterQuillon", s.GetAttribute("char_id", "line1", "dialogue"));
        Assert.Equal("The outpost is quiet.", s.GetLocalizedString("line1", "dialogue"));
    }

    [Fact]
    public void Attributes_are_found_by_name_and_a_missing_one_is_none_without_a_report()
    {
        LocalizationService s = Strings.Over(Xml);
        Assert.Equal("right", s.GetAttribute("avatar_pos", "line1", "dialogue"));
        Assert.Equal("3", s.GetAttribute("durationLimit", "line1", "dialogue"));
        // Two different cases give null: line1 has attributes but none called pause, and plain has
        // no attributes at all.
        Assert.Null(s.GetAttribute("pause", "line1", "dialogue"));
        Assert.Null(s.GetAttribute("pause", "plain", "dialogue"));
        Logs.Clear();
        Assert.Null(s.GetAttribute("pause", "plain", "dialogue"));
        Assert.Empty(Logs.Errors);
        var parser = (GeneralLocalizationXMLParser)s.Parser;
        // An entry without attributes stores null rather than an empty collection, so code that
        // reads the dictionary directly must check for it.
        Assert.Null(parser.StringDictionary["dialogue"]["plain"].Attributes);
    }

    [Fact]
    public void An_attribute_of_the_empty_category_is_looked_up_under_the_empty_name()
    {
        LocalizationService s = Strings.Over(Xml);
        // Unlike GetLocalizedString, GetAttribute does not turn an empty category into General.
        // The greeting has no char_id either way, so it is the report below that proves which
        // category was searched.
        Assert.Null(s.GetAttribute("char_id", "greeting", ""));
        Assert.Contains("Localization file does not contain the xml category ''", Logs.Errors);
    }

    /// <summary>
    /// In count, {0} becomes 3, {1} becomes 7 and the doubled braces come out as {lit}. A missing
    /// key gives its tilde form even when arguments are passed.
    /// </summary>
    [Theory]
    [InlineData("count", new[] { "3", "7" }, "3 of 7 cells {lit}")]
    [InlineData("greeting", new string[0], "Hello, diver")]
    [InlineData("missing", new[] { "3" }, "~missing")]
    [ExpectsErrors("the shared fixture repeats a key on purpose")]
    public void Formatted_texts_take_their_arguments_in_order(string key, string[] args, string expected) =>
        Assert.Equal(expected, Strings.Over(Xml).GetLocalizedString(key, "General", args));

    [Fact]
    public void A_text_that_is_not_a_valid_format_is_reported_and_shown_as_written()
    {
        LocalizationService s = Strings.Over(Xml);
        // With one argument {2} is out of range, and {x} is not a number, so formatting fails and
        // the raw text is returned.
        Assert.Equal("{2} and {x}", s.GetLocalizedString("broken", "General", "a"));
        Assert.Single(Logs.Errors, e => e.Contains("'broken'") && e.Contains("not a valid format"));
    }
}
