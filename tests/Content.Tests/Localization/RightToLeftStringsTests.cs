using System.Text.RegularExpressions;
using System.Xml;
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.LocalizationTools;
using Engine.UI;
using Orvane.Content;
using Orvane.Testing;
using Orvane.Testing.Strings;

namespace Content.Tests.Localization;

/// <summary>
/// Every string of a language written from right to left reads from the right as a label lays it out: a paragraph reads
/// the way its first letter does, so one that starts with a Latin word needs a right-to-left mark before it.
/// </summary>
public sealed class RightToLeftStringsTests : EngineTest
{
    static readonly Regex Placeholder = new(@"\{\d+\}", RegexOptions.CultureInvariant);

    public RightToLeftStringsTests() => GameContent.Register();

    /// <summary>Whether a character is a letter of a script written from right to left (Hebrew, Arabic, Syriac, Thaana, N'Ko and their forms).</summary>
    static bool RightToLeftLetter(char c) => char.IsLetter(c) && (c is >= '\u0590' and <= '\u08FF' || c is >= '\uFB1D' and <= '\uFDFF' || c is >= '\uFE70' and <= '\uFEFF');

    /// <summary>Every text of a strings file, by its path, as a label shows it: highlight markup taken out, placeholders filled in.</summary>
    static IEnumerable<(string Key, string Text)> Texts(XmlDocument doc, TextHighlightService highlights)
    {
        foreach (XmlElement e in doc.DocumentElement!.SelectNodes("//*[not(*)]")!.OfType<XmlElement>())
        {
            string key = e.ParentNode!.LocalName + "/" + e.LocalName;
            string text = highlights.GetTextHighlighter(Placeholder.Replace(e.InnerText, "7")).BaseString.Replace("{{", "{").Replace("}}", "}");
            yield return (key, text);
        }
    }

    [Fact]
    public void Every_string_of_a_right_to_left_language_reads_from_the_right()
    {
        var highlights = new GameObject("highlights").AddComponent<TextHighlightService>();
        var languages = new List<string>();
        var wrong = new List<string>();
        UIModule ui = UIModule.Require();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var rt = (RectTransform)new GameObject("label", canvas.transform, rectTransform: true).transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(100_000, 100);
        TextLabel label = rt.gameObject.AddComponent<TextLabel>();
        label.wrapping = false;
        label.maxVisibleCharacters = 1;
        var drawn = new UIDrawRecorder();

        foreach (string code in new MirefolkLanguageMapper().AllLanguageCodes)
        {
            List<(string Key, string Text)> texts = Texts(StringsFiles.Load(code), highlights).ToList();
            // A language is written from right to left when most of its letters are.
            IEnumerable<char> letters = texts.SelectMany(t => t.Text).Where(char.IsLetter);
            if (letters.Count(RightToLeftLetter) * 2 <= letters.Count()) continue;
            languages.Add(code);
            foreach ((string key, string text) in texts)
                foreach (string paragraph in text.Split(['\n', '\r', '\u0085', '\u2029'], StringSplitOptions.RemoveEmptyEntries))
                {
                    // A "!" put first takes its paragraph's direction (a neutral before the first letter does, whichever way
                    // that letter reads), so it is drawn at the end the paragraph is read from; only it is drawn.
                    label.text = "!" + paragraph;
                    ui.Render(drawn);
                    UIDrawCommand first = Assert.Single(drawn.Commands.ToArray(), c => c.Kind == UIDrawKind.Text);
                    if (!(first.P0.X > 0f)) wrong.Add($"{code} {key}: '{paragraph}'");
                }
        }
        Assert.Contains("ar", languages);
        Assert.True(wrong.Count == 0, "read from the left (start them with a right-to-left mark, U+200F):\n" + string.Join("\n", wrong));
        Assert.Empty(Logs.Errors);
    }
}
