/*
 * Tests how dialog markup, where [#key] opens a coloured run and [/] closes it, becomes plain text
 * with colour tags. TextHighlightService parses the markup and takes its colours from the
 * DialogColorKey table in Resources; the TextHighlighter it returns holds the plain text and
 * writes the tagged one. The table is therefore registered before the service is created. One test
 * builds a TextHighlighter directly from a dictionary of runs keyed by start position.
 */
using Corvid.Loomwork.Dialog;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Dialog;

public sealed class TextHighlightTests : EngineTest
{
    readonly TextHighlightService service;

    public TextHighlightTests()
    {
        var table = new DialogColorKey();
        table.colorKeys.Add(new DialogColorKey.DialogColor("k", new Color(1f, 0f, 0f)));
        table.colorKeys.Add(new DialogColorKey.DialogColor("g", new Color(0f, 1f, 0f)));
        // A second "k" in blue: the cases below expect red, so the first entry of a repeated key
        // wins.
        table.colorKeys.Add(new DialogColorKey.DialogColor("k", new Color(0f, 0f, 1f)));
        Resources.Register(DialogColorKey.ResourcePath, table);
        service = new GameObject("highlights").AddComponent<TextHighlightService>();
    }

    const string Red = "<color=#FF0000>", Green = "<color=#00FF00>", White = "<color=#FFFFFF>", End = "</color>";

    /// <summary>
    /// Some cases need explaining. A second opening tag restarts the run, so in "[#k]a[#g]b[/]" the
    /// a stays plain and b is green. A tag without #, such as [x], closes a run just as [/] does. A
    /// close tag at the very start colours one character white. A run that is never closed gets no
    /// colour, and a tag without its closing bracket stays in the text.
    /// </summary>
    [Theory]
    [InlineData("word [#k]four[/] word", "word four word", "word " + Red + "four" + End + " word")]
    [InlineData("[#k]a[#g]b[/]", "ab", "a" + Green + "b" + End)]
    [InlineData("[#k]no close tag here", "no close tag here", "no close tag here")]
    [InlineData("[/]abc", "abc", White + "a" + End + "bc")]
    [InlineData("[#k]ab[x]cd[/]", "abcd", Red + "ab" + End + "cd")]
    [InlineData("[#k]ab[/] cd [#k]ef[/]", "ab cd ef", Red + "ab" + End + " cd " + Red + "ef" + End)]
    [InlineData("[#k]cat[/] and [#k]cat[/]", "cat and cat", Red + "cat" + End + " and " + Red + "cat" + End)]
    [InlineData("the cat [#k]at[/]", "the cat at", "the cat " + Red + "at" + End)]
    [InlineData("abc [#k", "abc [#k", "abc [#k")]
    [InlineData("a]b [#k]c[/]", "a]b c", "a]b " + Red + "c" + End)]
    [InlineData("a [ b [#g]c[/]", "a [ b c", "a [ b " + Green + "c" + End)]
    [InlineData("[#k]a[/][/]", "a", Red + "a" + End)]
    [InlineData("plain text", "plain text", "plain text")]
    public void Markup_becomes_plain_text_and_colour_runs_where_the_markup_stood(string markup, string plain, string highlighted)
    {
        TextHighlighter h = service.GetTextHighlighter(markup);
        Assert.Equal(plain, h.BaseString);
        Assert.Equal(highlighted, h.GetHighlightedText());
        // Asked twice on purpose: writing the text must not use up or alter the stored runs.
        Assert.Equal(highlighted, h.GetHighlightedText());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_key_missing_from_the_table_is_reported_per_tag_and_the_colour_in_force_stays()
    {
        TextHighlighter h = service.GetTextHighlighter("[#zz]x[/] [#k]y[/] [#zz]z[/]");
        // No colour is in force yet at x, so it is white. [#k] then sets red, and the second
        // unknown key leaves it, so z is red too.
        Assert.Equal(White + "x" + End + " " + Red + "y" + End + " " + Red + "z" + End, h.GetHighlightedText());
        Assert.Equal(2, Logs.Errors.Count(e => e == "zz key doesn't match with the dictionary"));
    }

    [Fact]
    public void Highlights_are_listed_in_the_order_their_close_tags_came_and_one_is_kept_per_position()
    {
        service.GetTextHighlighter("[#k]a[/][/] [#g]b[/]");
        // The plain text is "a b". The extra [/] adds a second highlight at position 0, which the
        // list keeps and the dictionary does not; b stands at 2.
        Assert.Equal([0, 0, 2], service.HightlightList.Select(p => p.Key));
        Assert.Equal([0, 2], service.LocalizedHighlights.Keys.Order());
        service.GetTextHighlighter("none");
        // The list describes the latest markup only; a call starts it afresh.
        Assert.Empty(service.HightlightList);
    }

    /// <summary>
    /// The length counts plain characters, not tags: 7 is "word " plus "fo". A cut exactly where
    /// the run starts, at 5, leaves no empty tag pair, and lengths outside the text are limited to
    /// its ends.
    /// </summary>
    [Theory]
    [InlineData(7, "word " + Red + "fo" + End)]
    [InlineData(5, "word ")]
    [InlineData(0, "")]
    [InlineData(-3, "")]
    [InlineData(99, "word " + Red + "four" + End + " word")]
    public void A_cut_text_closes_the_run_it_cuts(int length, string expected) =>
        Assert.Equal(expected, service.GetTextHighlighter("word [#k]four[/] word").GetHighlightedText(length));

    [Fact]
    public void Runs_never_nest_a_run_starting_inside_another_is_passed_over()
    {
        // "abc" covers positions 0 to 2, so the run at 1 is dropped, while the one at 3 starts
        // right after it and is kept.
        var h = new TextHighlighter("abcd", new Dictionary<int, TextHighlightData>
        {
            [0] = new("abc", new Color(1f, 0f, 0f)),
            [1] = new("b", new Color(0f, 1f, 0f)),
            [3] = new("d", new Color(0f, 1f, 0f)),
        });
        Assert.Equal(Red + "abc" + End + Green + "d" + End, h.GetHighlightedText());
    }

    /// <summary>
    /// Components are limited to 0..1, multiplied by 255 and cut down, not rounded: 0.5 gives
    /// 127.5, so 7F, and 0.999 gives 254.7, so FE. The alpha of 0.25 leaves no trace.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, "FFFFFF")]
    [InlineData(0.5f, 0f, 1f, "7F00FF")]
    [InlineData(2f, -1f, 0.999f, "FF00FE")]
    public void Colours_are_written_as_six_upper_case_digits_without_alpha(float r, float g, float b, string hex) =>
        Assert.Equal(hex, TextHighlighter.ColorToHex(new Color(r, g, b, 0.25f)));

    [Fact]
    public void Without_a_colour_table_the_service_reports_it_once_and_runs_stay_white()
    {
        // Replaces the constructor's table with a lookup that yields null, before the new service
        // is created.
        Resources.Register(DialogColorKey.ResourcePath, () => null!);
        var bare = new GameObject("bare").AddComponent<TextHighlightService>();
        Assert.Equal(White + "x" + End, bare.GetTextHighlighter("[#k]x[/]").GetHighlightedText());
        Assert.Single(Logs.Errors, e => e.Contains("no colour-key table"));
        bare.GetTextHighlighter("[#k]x[/]");
        // Still one error after a second call, so the missing table is not reported per text.
        Assert.Single(Logs.Errors);
    }
}
