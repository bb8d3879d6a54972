using Engine.UI;

namespace Engine.Tests.UI;

public class TextLabelTests : UITest
{
    public static TheoryData<string, string, int> RichTexts => new()
    {
        { "plain text", "plain text", 10 },
        { "<color=#FF0000>red</color> plain", "red plain", 9 },
        { "<color=#00FF0080>half green</color>", "half green", 10 },
        { "<b>bold</b> and <B>loud</B>", "bold and loud", 13 },
        { "<color=#FF0000>a<color=#0000FF>b</color>c</color>", "abc", 3 },
        { "unknown <i>tag</i> stays", "unknown <i>tag</i> stays", 24 },
        { "bad <color=#12345>colour</color>", "bad <color=#12345>colour</color>", 32 },
        { "<color=#FF0000>a<color=red>b</color>c</color>", "a<color=red>b</color>c", 22 },
        { "stray </color> and </b>", "stray </color> and </b>", 23 },
        { "a < b and c > d", "a < b and c > d", 15 },
        { "open <b", "open <b", 7 },
        { "line one\nline two", "line one\nline two", 17 },
        { "", "", 0 },
        { "e\u0301 \U0001F600\t\r", "e\u0301 \U0001F600\t\r", 5 }, // a letter and its accent, a surrogate pair: one character each
    };

    [Theory]
    [MemberData(nameof(RichTexts))]
    public void Visible_characters_are_counted_without_tags(string text, string parsed, int count)
    {
        TextLabel label = Add<TextLabel>(MakeCanvas().transform, "label", 0, 0, 1000, 100);
        label.text = text;
        label.ForceMeshUpdate();
        Assert.Equal(count, label.textInfo.characterCount);
        Assert.Equal(parsed, label.GetParsedText());

        label.richText = false;
        Assert.Equal(new System.Globalization.StringInfo(text).LengthInTextElements, label.textInfo.characterCount);
    }

    sealed record Run(string Text, Color Color, bool Bold, Vector2 TopLeft, float Width, float FontSize);

    List<Run> Runs()
    {
        var runs = new List<Run>();
        foreach (UIDrawCommand c in Draw.Commands)
            if (c.Kind == UIDrawKind.Text) runs.Add(new Run(new string(c.Text.Span), c.Color, c.Bold, c.P3, c.P2.X - c.P3.X, c.FontSize));
        return runs;
    }

    [Fact]
    public void Drawing_stops_at_the_visible_character_limit_and_styles_follow_the_tags()
    {
        TextLabel label = Child(MakeCanvas().transform, "label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 100), Vector2.Zero)
            .gameObject.AddComponent<TextLabel>();
        label.fontSize = 20;
        label.color = new Color(1, 1, 1, 0.5f);
        label.text = "<color=#FF0000>Hello</color> <b>world</b>";
        Step();
        List<Run> all = Runs();
        Assert.Equal(new[] { "Hello", " ", "world" }, all.Select(r => r.Text));
        Assert.Equal(new Color(1, 0, 0, 0.5f), all[0].Color); // the tag's colour, the label's alpha
        Assert.Equal(new Color(1, 1, 1, 0.5f), all[1].Color);
        Assert.True(all[2].Bold);
        Near(new Vector2(0, 100), all[0].TopLeft);
        Near(new Vector2(60, 100), all[2].TopLeft);
        Near(20, all[0].FontSize);

        label.maxVisibleCharacters = 7;
        Step();
        Assert.Equal(new[] { "Hello", " ", "w" }, Runs().Select(r => r.Text));
        Near(10, Runs()[2].Width); // one bold character advances like a regular one

        label.maxVisibleCharacters = 0;
        Step();
        Assert.Empty(Runs());
        Assert.Equal(11, label.textInfo.characterCount);
    }

    [Fact]
    public void A_label_on_a_scaled_canvas_is_laid_out_in_canvas_units_and_drawn_at_the_scaled_size()
    {
        Canvas canvas = MakeCanvas();
        canvas.scaleFactor = 2.5f;
        TextLabel label = Child(canvas.transform, "label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 40), Vector2.Zero)
            .gameObject.AddComponent<TextLabel>();
        label.fontSize = 20; // 10 canvas units a character, drawn 25 pixels a character
        label.text = "abcd";
        Step();
        Near(40, label.preferredWidth);
        Run run = Assert.Single(Runs());
        Near(50, run.FontSize);
        Near(100, run.Width);

        canvas.scaleFactor = 1.5f; // no relayout asked for: the label notices when it is drawn
        Step();
        run = Assert.Single(Runs());
        Near(30, run.FontSize);
        Near(60, run.Width);
    }

    [Fact]
    public void A_colour_tag_shown_as_text_is_closed_by_its_own_closing_tag()
    {
        TextLabel label = Child(MakeCanvas().transform, "label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(700, 100), Vector2.Zero)
            .gameObject.AddComponent<TextLabel>();
        label.text = "<color=#FF0000>a <color=red>b</color> c</color> d";
        Step();
        List<Run> runs = Runs();
        Assert.Equal(new[] { "a <color=red>b</color> c", " d" }, runs.Select(r => r.Text));
        Assert.Equal(new[] { Color.red, Color.white }, runs.Select(r => r.Color));
    }

    public static TheoryData<string, float, int, string> ElementCases => new()
    {
        // text, label width (characters advance 10), visible limit → the lines drawn, "|" between them
        { "\U0001F600\U0001F600ab", 1000, 1, "\U0001F600" },
        { "a\u0301bc", 1000, 2, "a\u0301b" },
        { "\U0001F600\U0001F600\U0001F600", 15, int.MaxValue, "\U0001F600|\U0001F600|\U0001F600" },
        { "e\u0301e\u0301e\u0301", 15, int.MaxValue, "e\u0301|e\u0301|e\u0301" },
        { "aaaa\tbbbb", 60, int.MaxValue, "aaaa|bbbb" }, // a tab advances four characters and a line may break after it
        { "aa\rbb cc", 45, int.MaxValue, "aa|bb|cc" }, // a carriage return ends its line
    };

    [Theory]
    [MemberData(nameof(ElementCases))]
    public void The_limit_and_wrapping_count_text_elements_and_never_cut_one(string text, float width, int limit, string lines)
    {
        DrawnLabel(text, width, limit);
        Assert.Equal(lines, string.Join("|", Runs().Select(r => r.Text)));
    }

    [Theory]
    [InlineData("\n", 2)]
    [InlineData("\r", 2)]
    [InlineData("\r\n", 2)] // one break
    [InlineData("\n\r", 3)] // two
    [InlineData("\r\n\r\n", 3)]
    [InlineData("\v", 2)]
    [InlineData("\f", 2)]
    [InlineData("\u0085", 2)]
    [InlineData("\u2028", 2)]
    [InlineData("\u2029", 2)]
    [InlineData("\u2029\u2028", 3)]
    public void Every_mandatory_break_ends_its_line_and_draws_nothing(string breaks, int lines)
    {
        TextLabel label = DrawnLabel("ab" + breaks + "cd", 1000);
        List<Run> runs = Runs();
        Assert.Equal(new[] { "ab", "cd" }, runs.Select(r => r.Text));
        Near(runs[0].TopLeft.Y - (lines - 1) * 24f, runs[1].TopLeft.Y); // lines of 24
        Near(runs[0].TopLeft.X, runs[1].TopLeft.X);
        Assert.Equal(lines, label.textInfo.lineCount);
        Assert.Equal(20f, label.preferredWidth);
        Assert.Equal(4 + breaks.Replace("\r\n", "\n").Length, label.textInfo.characterCount); // a carriage return and line feed are one character
    }

    [Fact]
    public void Lines_wrap_between_words_align_and_truncate()
    {
        RectTransform rt = Child(MakeCanvas().transform, "label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 60), Vector2.Zero);
        TextLabel label = rt.gameObject.AddComponent<TextLabel>();
        label.fontSize = 20; // 10 wide, 24 high
        label.text = "aaaa bbbb cccc dddddddddddd";
        label.alignment = TextAnchor.UpperCenter;
        Step();
        List<Run> runs = Runs();
        Assert.Equal(new[] { "aaaa bbbb", "cccc", "dddddddddd", "dd" }, runs.Select(r => r.Text));
        Near(new Vector2(5, 60), runs[0].TopLeft);
        Near(new Vector2(30, 36), runs[1].TopLeft);
        Assert.Equal(4, label.textInfo.lineCount);

        label.overflow = TextOverflow.Truncate;
        label.alignment = TextAnchor.LowerRight;
        Step();
        runs = Runs();
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, runs.Select(r => r.Text));
        Near(new Vector2(10, 48), runs[0].TopLeft);

        label.wrapping = false;
        label.overflow = TextOverflow.Overflow;
        Step();
        Assert.Single(Runs());
        Assert.Equal(1, label.textInfo.lineCount);
    }

    public static TheoryData<string, float> AlignedLines => new()
    {
        // text, label width (characters advance 10, a tab 40); each wraps
        { "Tauch\u00ADgang", 70 },                 // a line broken at a soft hyphen is as wide as its hyphen makes it
        { "مرحبا Ge\u00ADschwindigkeit", 90 },      // in a line of two directions too
        { "aaaa bbbb", 60 },                       // white space at the end of a line hangs past it
        { "abc \u200Bdef", 50 },                   // and so it does before an invisible character: a zero width space,
        { "abc   \u200Bdef", 50 },
        { "abc \u200B \u200Bdef", 40 },           // and with invisible characters between the spaces
        { "abc\u2003\u2003def", 40 },             // white space of every kind: em spaces,
        { "你好\u3000\u3000世界", 30 },             // ideographic spaces
        { "abc\t\u200Edef", 50 },                  // a direction mark
        { "بيت \u200Bدار", 50 },                   // in a line read from the right, where the space would stand on its left
    };

    [Theory]
    [MemberData(nameof(AlignedLines))]
    public void Aligned_lines_stand_flush_with_their_edge_with_what_hangs_at_their_end_left_out(string text, float width)
    {
        TextLabel label = DrawnLabel(text, width);
        static float Blank(IEnumerable<char> s) => s.Sum(c => c == '\t' ? 40f : 10f);
        foreach (TextAnchor alignment in new[] { TextAnchor.UpperLeft, TextAnchor.UpperCenter, TextAnchor.UpperRight })
        {
            label.alignment = alignment;
            Step();
            List<IGrouping<float, Run>> lines = Runs().Where(r => r.Text.Trim().Length > 0).GroupBy(r => r.TopLeft.Y).ToList();
            Assert.True(lines.Count > 1, text);
            foreach (IGrouping<float, Run> line in lines)
            {
                // From the left of the first letter drawn to the right of the last, white space left out.
                float left = line.Min(r => r.TopLeft.X + Blank(r.Text.TakeWhile(char.IsWhiteSpace)));
                float right = line.Max(r => r.TopLeft.X + r.Width - Blank(r.Text.Reverse().TakeWhile(char.IsWhiteSpace)));
                float off = alignment == TextAnchor.UpperLeft ? left : alignment == TextAnchor.UpperRight ? right - width : (left + right - width) / 2f;
                Assert.True(MathF.Abs(off) < 0.01f, $"{alignment}: '{string.Concat(line.Select(r => r.Text))}' drawn from {left} to {right} in {width}");
            }
        }
    }

    [Fact]
    public void A_label_asks_the_font_only_for_the_characters_it_may_draw()
    {
        // Each size measured makes the font rasterise a face of that size: an empty label must not make one, and a
        // hyphen is measured only for a text with a soft hyphen, the one place a line may end with a hyphen it lacks.
        Backend.MeasuredTexts = new();
        DrawnLabel("", 200);
        Assert.Empty(Backend.MeasuredTexts);

        DrawnLabel("ab cd", 200);
        Assert.DoesNotContain(Backend.MeasuredTexts, m => m.Text == "-");

        DrawnLabel("Tauch\u00ADgang", 70);
        Assert.Contains(("-", 20f), Backend.MeasuredTexts);
    }
}
