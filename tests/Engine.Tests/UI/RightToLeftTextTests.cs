using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Arabic shaping and the visual order of right-to-left text in labels.</summary>
public class RightToLeftTextTests : UITest
{
    public static TheoryData<string, string> Words => new()
    {
        // word → its presentation forms
        { "سلام", "\uFEB3\uFEFC\uFEE1" },           // initial seen, lam-alef joined after it (final), meem after an alef stands alone
        { "بيت", "\uFE91\uFEF4\uFE96" },            // initial, medial, final
        { "دار", "\uFEA9\uFE8D\uFEAD" },            // letters that join only backwards break the word after them
        { "لا", "\uFEFB" },                          // the ligature alone
        { "الأمل", "\uFE8D\uFEF7\uFEE3\uFEDE" },     // alef, lam with hamza-alef (isolated after an alef), meem, final lam
        { "ماء", "\uFEE3\uFE8E\uFE80" },            // hamza never joins
        { "عين", "\uFECB\uFEF4\uFEE6" },
        { "مدرسة", "\uFEE3\uFEAA\uFEAD\uFEB3\uFE94" }, // teh marbuta ends a word
        { "ه", "\uFEE9" },
        { "بَت", "\uFE91\u064E\uFE96" },             // a haraka keeps its place and does not break the joining
        { "ـب", "\u0640\uFE90" },                   // the tatweel joins forwards
        { "بA", "\uFE8F" + "A" },                   // a Latin letter breaks the joining
        { "Jet 42", "Jet 42" },                     // nothing else changes
        { "پیک", "\uFB58\uFBFF\uFB8F" },             // Persian letters join too: peh, Farsi yeh, keheh
        { "ب\u200Cب", "\uFE8F\u200C\uFE8F" },       // the zero width non-joiner breaks the joining
        { "ب\u200D", "\uFE91\u200D" },              // the zero width joiner joins
        { "ى", "\uFEEF" },                           // alef maksura stands alone at the end of a word
        { "لَا", "\uFEFB\u064E" },                  // a haraka between lam and alef: still the ligature, the mark after it
        { "بلَّا", "\uFE91\uFEFC\u064E\u0651" },     // joined after a letter (final), two marks
        { "لاَ", "\uFEFB\u064E" },                  // a mark on the alef follows the ligature too
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void Arabic_letters_take_their_joining_forms(string word, string shaped) =>
        Assert.Equal(shaped, ArabicShaping.Shape(word));

    sealed record Run(string Text, Color Color, float Left, float Top);

    List<Run> Runs()
    {
        var runs = new List<Run>();
        foreach (UIDrawCommand c in Draw.Commands)
            if (c.Kind == UIDrawKind.Text) runs.Add(new Run(new string(c.Text.Span), c.Color, c.P3.X, c.P3.Y));
        return runs;
    }

    /// <summary>The label's lines as drawn, each left to right, "|" between lines.</summary>
    string Drawn() => string.Join("|", Runs().GroupBy(r => r.Top).Select(line => string.Concat(line.OrderBy(r => r.Left).Select(r => r.Text))));

    public static TheoryData<string, float, int, string> Lines => new()
    {
        // text, label width (characters advance 10), visible limit → what is drawn, left to right
        { "سلام 42", 1000, int.MaxValue, "42 \uFEE1\uFEFC\uFEB3" },              // read from the right; the number from the left
        { "Score: بيت", 1000, int.MaxValue, "Score: \uFE96\uFEF4\uFE91" },       // a Latin paragraph turns only the Arabic word round
        { "(بيت)", 1000, int.MaxValue, "(\uFE96\uFEF4\uFE91)" },                // brackets mirror
        { "بيت Jet Suit دار", 1000, int.MaxValue, "\uFEAD\uFE8D\uFEA9 Jet Suit \uFE96\uFEF4\uFE91" },
        { "بيت دار", 35, int.MaxValue, "\uFE96\uFEF4\uFE91|\uFEAD\uFE8D\uFEA9" }, // lines break in reading order
        { "سلام 42", 1000, 2, "\uFEFC\uFEB3" },                                  // the typewriter starts on the right
        { "42 سلام", 1000, 2, "42" },
        { "ب Jet (Suit) د", 1000, int.MaxValue, "\uFEA9 Jet (Suit) \uFE8F" },           // brackets go with what they enclose
        { "جرب Orvane 2 الآن", 1000, int.MaxValue, "\uFEE5\uFEF5\uFE8D Orvane 2 \uFE8F\uFEAE\uFE9F" }, // a number after a Latin word reads with it
        { "Orvane 2 جاهزة", 1000, int.MaxValue, "Orvane 2 \uFE93\uFEB0\uFEEB\uFE8E\uFE9F" },
        { "بيت 50%", 1000, int.MaxValue, "%50 \uFE96\uFEF4\uFE91" },                 // digits after Arabic letters are Arabic numbers: the sign reads from the right
        { "عمق -120", 1000, int.MaxValue, "120- \uFED6\uFEE4\uFECB" },
        { "\u200FOrvane 2 جاهزة", 1000, int.MaxValue, "\uFE93\uFEB0\uFEEB\uFE8E\uFE9F Orvane 2" }, // a right-to-left mark first: the paragraph reads from the right; marks are not drawn
        { "\u200Eبيت 42", 1000, int.MaxValue, "42 \uFE96\uFEF4\uFE91" },
        { "\u061C42 Jet", 1000, int.MaxValue, "Jet 42" },
        { "بيت ≤ دار", 1000, int.MaxValue, "\uFEAD\uFE8D\uFEA9 ≥ \uFE96\uFEF4\uFE91" },      // mirrored glyphs beyond brackets
        { "\u202Bبيت\u202C", 1000, int.MaxValue, "\uFE96\uFEF4\uFE91" },              // embeddings are not supported, and not drawn
        { "Jet\u200BSuit", 40, int.MaxValue, "Jet|Suit" },                            // a zero width space: a place to break, not drawn
        // The hyphen of a line broken at a soft hyphen follows the word it ends, in the word's direction.
        { "مرحبا Ge\u00ADschwindigkeit", 90, int.MaxValue, "Ge- \uFE8E\uFE92\uFEA3\uFEAE\uFEE3|schwindig|keit" },
        { "Jet بيت\u00ADدار", 80, int.MaxValue, "Jet -\uFE98\uFEF4\uFE91|\uFEAD\uFE8D\uFEAA" },
        { "بَت", 1000, int.MaxValue, "\uFE96\u064E\uFE91" },                      // the marks on a letter go where it starts, over it
        { "لَا", 1000, int.MaxValue, "\u064E\uFEFB" },
        // Arabic digits with no Arabic letter: two numbers with neutrals between read from the right, one alone as written.
        { "١٢٥٠ / ٢٠٠٠", 1000, int.MaxValue, "٢٠٠٠ / ١٢٥٠" },
        { "Score ١٢٥٠ / ٢٠٠٠", 1000, int.MaxValue, "Score ٢٠٠٠ / ١٢٥٠" },
        { "١٢٥٠ (٢٠٠٠)", 1000, int.MaxValue, "(٢٠٠٠) ١٢٥٠" },
        { "Depth ١٢٥٠ m", 1000, int.MaxValue, "Depth ١٢٥٠ m" },
        { "١٢٥٠ m / ٢٠٠٠", 1000, int.MaxValue, "١٢٥٠ m / ٢٠٠٠" },                     // a Latin letter between them: as written
        // A paragraph ends at a carriage return, next line or paragraph separator, and the next one finds its own direction;
        // a line separator, vertical tab or form feed ends only the line.
        { "سلام\rJet!", 1000, int.MaxValue, "\uFEE1\uFEFC\uFEB3|Jet!" },
        { "سلام\r\nJet!", 1000, int.MaxValue, "\uFEE1\uFEFC\uFEB3|Jet!" },
        { "سلام\u2029Jet!", 1000, int.MaxValue, "\uFEE1\uFEFC\uFEB3|Jet!" },
        { "سلام\u0085Jet!", 1000, int.MaxValue, "\uFEE1\uFEFC\uFEB3|Jet!" },
        { "سلام\u2028Jet!", 1000, int.MaxValue, "\uFEE1\uFEFC\uFEB3|!Jet" },
        { "سلام\vJet!", 1000, int.MaxValue, "\uFEE1\uFEFC\uFEB3|!Jet" },
        { "Jet!\fسلام!", 1000, int.MaxValue, "Jet!|\uFEE1\uFEFC\uFEB3!" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Right_to_left_text_is_drawn_in_visual_order(string text, float width, int limit, string drawn)
    {
        DrawnLabel(text, width, limit);
        Assert.Equal(drawn, Drawn());
    }

    [Fact]
    public void A_partly_shown_right_to_left_run_keeps_its_place_and_colours_follow_the_letters()
    {
        TextLabel label = DrawnLabel("<color=#FF0000>بيت</color> دار", 1000);
        List<Run> all = Runs();
        Assert.Equal(new[] { "\uFEAD\uFE8D\uFEA9 ", "\uFE96\uFEF4\uFE91" }, all.Select(r => r.Text));
        Assert.Equal(Color.red, all[1].Color);
        Near(40, all[1].Left);

        label.maxVisibleCharacters = 5; // the first word, its space and the first letter of the second
        Step();
        all = Runs();
        Assert.Equal(new[] { "\uFEA9 ", "\uFE96\uFEF4\uFE91" }, all.Select(r => r.Text));
        Near(20, all[0].Left); // where it stands in the whole line
        Near(40, all[1].Left);
        Assert.Equal(7, label.textInfo.characterCount);
    }
}
