using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Where lines break: Chinese text between any two characters, but never before a closing mark or after an opening
/// one; other text after spaces and hyphens, never before closing punctuation or inside a number.
/// </summary>
public class LineBreakTests : UITest
{
    public static TheoryData<string, float, string> Cases => new()
    {
        // text, label width (characters advance 10) → the lines drawn, "|" between them (an empty one draws nothing)
        { "我们的灯", 25, "我们|的灯" },                       // ideographs break anywhere
        { "我们的灯亮了，走吧", 60, "我们的灯亮|了，走吧" },     // a comma never starts a line: the character before it goes down with it
        { "灯亮了。", 30, "灯亮|了。" },
        { "前面有「光」", 40, "前面有|「光」" },               // an opening quote never ends a line
        { "他说：“走吧。”", 40, "他说：|“走|吧。”" },
        { "（深海）", 30, "（深|海）" },
        { "灯亮了!", 30, "灯亮|了!" },                         // ASCII closing marks after an ideograph too
        { "Orvane - 引擎演示", 110, "Orvane - 引擎|演示" },     // a Latin word, then ideographs that break where the width runs out
        { "深度 120 米", 75, "深度 120|米" },
        { "潜水120米", 40, "潜水|120米" },                     // digits stay together, and with the ideograph after them
        { "。。。。", 20, "。。|。。" },                         // a line of marks only still breaks where it must
        { "灯\n亮了，走", 30, "灯|亮了，|走" },                   // a line break starts the count again
        { "deep water", 60, "deep|water" },                    // other scripts at white space
        { "abcdefgh", 40, "abcd|efgh" },                       // or within a word too wide for the line
        { "“走吧”好的", 40, "“走吧”|好的" },                       // quotation marks between ideographs: a line may break after a closing one
        { "他说“走”了", 40, "他说|“走”了" },                       // and before an opening one, never on their inner side
        { "aaa bbb !", 80, "aaa|bbb !" },                        // closing punctuation never starts a line, even after a space
        { "aaa bbb ...", 100, "aaa|bbb ..." },
        { "aaa bbb :", 80, "aaa|bbb :" },
        { "Tauchgang-Design", 120, "Tauchgang-|Design" },          // after a hyphen
        { "Score 1,000", 100, "Score|1,000" },                    // never inside a number
        { "a (bbb)", 50, "a|(bbb)" },                            // nor after an opening bracket
        { "abcdefgh !", 60, "abcdef|gh !" },
        { "I say “hi” now", 100, "I say “hi”|now" },                 // quotation marks stay with Latin words
        { "range 10-20", 100, "range|10-20" },
        { "Tauch\u00ADgang", 1000, "Tauchgang" },                 // a soft hyphen where no line breaks draws nothing
        { "Tauch\u00ADgang", 70, "Tauch-|gang" },                  // where one does, a hyphen ends the line
        { "ab Tauch\u00ADgang", 95, "ab Tauch-|gang" },
        { "ab Tauch\u00ADgang", 85, "ab|Tauch-|gang" },             // only where the hyphen fits too
        { "abcd\u00ADefgh", 40, "abcd|efgh" },                    // a word cut right after one, the hyphen having no room: a plain cut
        { "abcd\u00ADefgh", 45, "abcd|efgh" },
        { "abcd\u00ADefgh", 50, "abcd-|efgh" },
        { "Score \u00ADGeschwindigkeit", 150, "Score|Geschwindigkeit" }, // one after white space ends no word: the break before it
        { "ab\n\u00ADcdefgh", 40, "ab|cdef|gh" },                // nor one that starts a line
        { "abc\u00A0\u00ADdef", 50, "abc|def" },                 // nor one after a no-break space, or any other white space
        { "abc\u2003\u00ADdef", 50, "abc|def" },
        { "abc\u2003def", 30, "abc|def" },                      // white space of every kind hangs at a line's end and starts none
        { "你好\u3000世界", 30, "你好|世界" },
        { "ab cd\u00A0ef", 50, "ab|cd\u00A0ef" },                // a no-break space keeps its neighbours on one line
        { "aaaa\u00A0bbbb", 40, "aaaa|bbbb" },                  // unless they are too wide together: a cut after it, as after a space
        { "ab \u00A0cd", 40, "ab|\u00A0cd" },                    // after a space it goes down to the next line, as the rules have it
        { "abe\u0301", 30, "ab|e\u0301" },                      // a letter and its mark go down together where the mark does not fit
        { "a\u2060b", 5, "a|b" },                               // a character that advances nothing never makes a line too wide
        { "\u200Bab", 10, "|a|b" },                             // what follows a break must fit the new line too
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_break_by_the_line_breaking_rules(string text, float width, string lines)
    {
        TextLabel label = DrawnLabel(text, width);
        var drawn = new string[label.textInfo.lineCount];
        Array.Fill(drawn, "");
        foreach (UIDrawCommand c in Draw.Commands)
        {
            if (c.Kind != UIDrawKind.Text) continue;
            string run = new(c.Text.Span);
            drawn[(int)MathF.Round((200f - c.P3.Y) / 24f)] += run; // lines of 24 from the top of a label 200 high
            // Nothing but white space at the end of a line runs past the label's right edge (or a character wider than it, alone).
            int trailing = run.Length - run.TrimEnd(' ').Length;
            Assert.True(c.P2.X - 10 * trailing <= width + 0.01f || run.Length - trailing == 1, $"'{run}' ends at {c.P2.X}, past {width}");
        }
        Assert.Equal(lines, string.Join("|", drawn));
    }
}
