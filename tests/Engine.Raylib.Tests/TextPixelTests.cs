using Engine.UI;
using Orvane.Testing.Pixels;

namespace Engine.RaylibBackend.Tests;

[Collection(GlCollection.Name)]
public sealed class TextPixelTests(GlWindowFixture gl) : PixelTest(gl)
{
    /// <summary>An overlay canvas drawn at <paramref name="scale"/> screen pixels per canvas unit.</summary>
    static Canvas MakeCanvas(float scale)
    {
        Canvas canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.scaleFactor = scale;
        return canvas;
    }

    /// <summary>A label over the screen pixels <paramref name="pixels"/> of a canvas at <paramref name="scale"/>.</summary>
    static TextLabel Label(Canvas canvas, float scale, Rect pixels, string text, float fontSize)
    {
        var rt = (RectTransform)new GameObject("label", canvas.transform, rectTransform: true).transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = pixels.position / scale;
        rt.sizeDelta = pixels.size / scale;
        TextLabel label = rt.gameObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = fontSize;
        return label;
    }

    static bool IsRed(Color32 c) => c.r > 128 && c.b < 100;
    static bool IsBlue(Color32 c) => c.b > 128 && c.r < 100;
    static bool IsLit(Color32 c) => c.r > 128 || c.g > 128 || c.b > 128;

    /// <summary>The lowest and highest column in the rows [y0, y1) with a pixel that passes <paramref name="test"/>; (-1, -1) when none does.</summary>
    static (int Min, int Max) Columns(Color32[] px, int y0, int y1, Func<Color32, bool> test)
    {
        int min = -1, max = -1;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < W; x++)
            {
                if (!test(At(px, x, y))) continue;
                if (min < 0 || x < min) min = x;
                max = Math.Max(max, x);
            }
        return (min, max);
    }

    static int Count(Color32[] px, int y0, int y1, Func<Color32, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < W; x++)
                if (test(At(px, x, y))) n++;
        return n;
    }

    [PixelTheory]
    [InlineData(1.5f)]
    [InlineData(2.4f)]
    public void At_a_canvas_scale_colour_runs_adjoin_and_lines_end_inside_their_box(float scale)
    {
        MakeCamera(1f);
        Canvas canvas = MakeCanvas(scale);
        // Full blocks fill their whole advance: a red run and a blue run right-aligned on pixel 150.
        TextLabel runs = Label(canvas, scale, new Rect(4, 80, 146, 36),
            "<color=#FF0000>\u2588\u2588\u2588</color><color=#0000FF>\u2588\u2588\u2588</color>", 12);
        runs.alignment = TextAnchor.UpperRight;
        // Narrow letters wrapped within the word: every line fills its box (pixels 20..80) but for less than a letter.
        TextLabel wrapped = Label(canvas, scale, new Rect(20, 0, 60, 78), new string('l', 40), 12);
        wrapped.color = Color.green;

        Color32[] px = Render(2);

        (int redMin, int redMax) = Columns(px, 80, 116, IsRed);
        (int blueMin, int blueMax) = Columns(px, 80, 116, IsBlue);
        Assert.True(redMin >= 0 && blueMin >= 0, $"runs drawn: red from {redMin}, blue from {blueMin}");
        Assert.True(blueMin - redMax is >= 0 and <= 2, $"the red run ends at {redMax}, the blue one begins at {blueMin}");
        Assert.True(blueMax is >= 148 and <= 150, $"the line ends at {blueMax}, its box at 150");
        (int greenMin, int greenMax) = Columns(px, 0, 78, c => c.g > 128);
        Assert.True(greenMin >= 20 && greenMax < 80, $"the wrapped lines cover {greenMin}..{greenMax}, their box 20..79");
        Assert.True(wrapped.textInfo.lineCount > 1);
    }

    [PixelFact]
    public void Greek_and_Cyrillic_draw_their_own_glyphs_and_tabs_and_carriage_returns_draw_nothing()
    {
        Color32[] px = RenderRows("ΩЖλ", "???", "\t\r\t");

        int letters = Count(px, 80, 120, IsLit), marks = Count(px, 40, 80, IsLit);
        Assert.True(marks > 50, $"only {marks} pixels of question marks");
        int unlike = Unlike(px, 80, 40);
        Assert.True(unlike > 100, $"the letters look like question marks ({letters} and {marks} pixels, {unlike} of {W * 40} unlike)");
        Assert.Equal(0, Count(px, 0, 40, IsLit));
    }

    /// <summary>Three lines of text at size 30, one over another in rows 80, 40 and 0 of the screen, drawn.</summary>
    Color32[] RenderRows(string top, string middle, string bottom)
    {
        MakeCamera(1f);
        Canvas canvas = MakeCanvas(1f);
        Label(canvas, 1f, new Rect(0, 80, 160, 40), top, 30);
        Label(canvas, 1f, new Rect(0, 40, 160, 40), middle, 30);
        Label(canvas, 1f, new Rect(0, 0, 160, 40), bottom, 30);
        return Render(2);
    }

    /// <summary>How many pixels of the rows [y0, y0 + 40) and [y1, y1 + 40) differ in being lit.</summary>
    static int Unlike(Color32[] px, int y0, int y1)
    {
        int n = 0;
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < W; x++)
                if (IsLit(At(px, x, y + y0)) != IsLit(At(px, x, y + y1))) n++;
        return n;
    }

    [PixelFact]
    public void Arabic_draws_its_joined_forms()
    {
        Color32[] px = RenderRows("بيت", "???", "\uFE91\uFEF4\uFE96"); // the word, question marks, its joined forms (initial, medial, final)

        Assert.True(Unlike(px, 80, 40) > 100, "the word is drawn in question marks");
        Assert.True(Unlike(px, 80, 0) < 10, $"the word differs from its joined forms by {Unlike(px, 80, 0)} pixels");
    }

    [PixelTheory]
    [InlineData("\r")]
    [InlineData("\r\n")]
    [InlineData("\v")]
    [InlineData("\f")]
    [InlineData("\u0085")]
    [InlineData("\u2028")]
    [InlineData("\u2029")]
    public void A_mandatory_break_ends_its_line_as_a_line_feed_does_and_draws_nothing(string lineBreak)
    {
        MakeCamera(1f);
        Canvas canvas = MakeCanvas(1f);
        Label(canvas, 1f, new Rect(0, 80, 160, 40), "Jet" + lineBreak + "Suit", 14);
        Label(canvas, 1f, new Rect(0, 40, 160, 40), "Jet\nSuit", 14);
        Color32[] px = Render(2);

        Assert.True(Count(px, 80, 120, IsLit) > 50, "the label is drawn");
        Assert.Equal(0, Unlike(px, 80, 40));
    }

    [PixelTheory]
    [InlineData("cafe\u0301 ok", "café ok", false)] // with the accent composed
    [InlineData("بَ", "ب", true)]
    [InlineData("لَا", "لا", true)] // the lam-alef ligature keeps the haraka on its lam
    public void A_combining_mark_is_drawn_over_its_letter_and_advances_nothing(string marked, string plain, bool plainLacksTheMark)
    {
        Color32[] px = RenderRows(marked, plain, "");

        (int markedMin, int markedMax) = Columns(px, 80, 120, IsLit);
        (int plainMin, int plainMax) = Columns(px, 40, 80, IsLit);
        Assert.True(Math.Abs(markedMin - plainMin) <= 1 && Math.Abs(markedMax - plainMax) <= 1,
            $"with the mark the text covers {markedMin}..{markedMax}, without it {plainMin}..{plainMax}");
        if (plainLacksTheMark) Assert.True(Count(px, 80, 120, IsLit) > Count(px, 40, 80, IsLit) + 10, "the mark is drawn");
    }

    [PixelTheory]
    [InlineData("\u00A0", 0.9f, 1.1f)] // a no-break space: as wide as a space
    [InlineData("\u2002", 1.2f, 1.9f)] // an en space: half an em
    [InlineData("\u2003", 2.5f, 3.8f)] // an em space
    [InlineData("\u2009", 0.3f, 0.9f)] // a thin space: a fifth of an em
    [InlineData("\u200A", 0.05f, 0.5f)] // a hair space
    [InlineData("\u202F", 0.3f, 0.9f)] // a narrow no-break space: as a thin one
    [InlineData("\u3000", 2.5f, 3.8f)] // an ideographic space, which the font has no glyph for: an em
    public void A_blank_draws_nothing_and_advances_its_width_in_spaces(string blank, float fewest, float most)
    {
        MakeCamera(1f);
        Canvas canvas = MakeCanvas(1f);
        // Right-aligned: the text ends at the box's edge only when it is measured as wide as it is drawn.
        foreach ((float y, string text) in new[] { (80f, "II"), (40f, "I   I"), (0f, "I" + blank + blank + blank + "I") })
            Label(canvas, 1f, new Rect(0, y, 150, 40), text, 30).alignment = TextAnchor.UpperRight;
        Color32[] px = Render(2);

        (int plainFrom, int plainTo) = Columns(px, 80, 120, IsLit);
        (int spacedFrom, int spacedTo) = Columns(px, 40, 80, IsLit);
        (int blankFrom, int blankTo) = Columns(px, 0, 40, IsLit);
        Assert.True(Math.Abs(spacedTo - plainTo) <= 1 && Math.Abs(blankTo - plainTo) <= 1,
            $"the lines end at {plainTo}, {spacedTo} (spaces) and {blankTo} (U+{(int)blank[0]:X4})");
        float space = (plainFrom - spacedFrom) / 3f, advance = (plainFrom - blankFrom) / 3f;
        Assert.True(space >= 4f, $"a space advances {space} px");
        Assert.InRange(advance / space, fewest, most);
        int drawn = Count(px, 0, 40, IsLit), letters = Count(px, 80, 120, IsLit);
        Assert.True(Math.Abs(drawn - letters) <= letters / 10, $"{drawn} pixels drawn between the letters and them, {letters} in the letters alone");
    }

    /// <summary>The rows [0, 120) of the columns [x0, x0 + 80) and [x1, x1 + 80): how many pixels differ in being lit.</summary>
    static int UnlikeColumns(Color32[] px, int x0, int x1)
    {
        int n = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < 80; x++)
                if (IsLit(At(px, x + x0, y)) != IsLit(At(px, x + x1, y))) n++;
        return n;
    }

    [PixelFact]
    public void Arabic_at_a_large_size_draws_its_own_glyphs()
    {
        MakeCamera(1f);
        Canvas canvas = MakeCanvas(1f);
        // 80 px: the glyphs of one size fill more than one texture.
        Label(canvas, 1f, new Rect(0, 0, 80, 120), "\uFEFB", 80);
        Label(canvas, 1f, new Rect(80, 0, 80, 120), "?", 80);
        Color32[] px = Render(2);

        Assert.True(Count(px, 0, H, IsLit) > 500, "the glyphs are drawn");
        Assert.True(UnlikeColumns(px, 0, 80) > 500, $"the lam-alef is drawn as a question mark ({UnlikeColumns(px, 0, 80)} pixels differ)");
    }

    /// <summary>The font the game ships for Simplified Chinese, found from the test's folder up to the repository.</summary>
    static string? ShippedCjkFont()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "src", "Content", "Localization", "zh-Hans", "Font.ttf");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [PixelFact]
    public void A_font_given_by_its_bytes_draws_what_the_system_font_lacks_until_the_system_font_is_back()
    {
        string? path = ShippedCjkFont();
        Assert.True(path != null, "the shipped font is found");
        MakeCamera(1f);
        Canvas canvas = MakeCanvas(1f);
        TextLabel sea = Label(canvas, 1f, new Rect(0, 80, 160, 40), "深海", 30);
        Label(canvas, 1f, new Rect(0, 40, 160, 40), "??", 30);
        Assert.True(Unlike(Render(2), 80, 40) < 10, "without the font the characters draw as question marks");
        try
        {
            Gl.Run(() => Gl.Backend.UseFont("zh-Hans", File.ReadAllBytes(path)));
            Color32[] px = Render(2);
            Assert.True(Unlike(px, 80, 40) > 100, "with the font they draw their own glyphs");
            Assert.True(Columns(px, 80, 120, IsLit).Max > Columns(px, 40, 80, IsLit).Max, "and are measured in it: two ideographs are wider than two question marks");
            Assert.True(sea.preferredWidth > 40f);
        }
        finally
        {
            Gl.Run(() => Gl.Backend.UseFont("system", null));
        }
    }
}
