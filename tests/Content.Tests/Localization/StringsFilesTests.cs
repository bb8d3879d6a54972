/*
 * Checks that the strings documents of the languages stay interchangeable with the English one.
 * Shape flattens a document into one line of text per element, and the first test compares those
 * lines by index, so the order of elements counts as well as their content. The second test ties
 * the "Not translated yet" notice to whether four sample lines equal the English ones, and the
 * third ties the welcome line to the dive button's label.
 */
using System.Text.RegularExpressions;
using System.Xml;
using Corvid.Loomwork.LocalizationTools;
using Orvane.Content;
using Orvane.Testing;
using Orvane.Testing.Strings;

namespace Content.Tests.Localization;

public sealed class StringsFilesTests : EngineTest
{
    /// <summary>
    /// Doubled braces are tried before the numbered form, so "{{0}}" yields "{{" and "}}" and no
    /// "{0}".
    /// </summary>
    static readonly Regex Placeholder = new(@"\{\{|\}\}|\{\d+\}", RegexOptions.CultureInvariant);
    static readonly Regex Highlight = new(@"\[#(\w+)\]|\[/\]", RegexOptions.CultureInvariant);

    public StringsFilesTests() => GameContent.Register();

    static XmlDocument Strings(string code) => StringsFiles.Load(code);

    /// <summary>Every element with its path, attributes and the placeholders and highlight marks of its text, in file order.</summary>
    static List<string> Shape(XmlDocument doc)
    {
        var shape = new List<string>();
        void Walk(XmlElement element, string path)
        {
            // Parents are listed before their children, depth first, so moving an element shifts
            // the lines that follow and fails the comparison by index.
            List<XmlElement> children = element.ChildNodes.OfType<XmlElement>().ToList();
            string attributes = string.Join(" ", element.Attributes.Cast<XmlAttribute>().Select(a => a.Name + "=" + a.Value).Order(StringComparer.Ordinal));
            // Marks are taken from leaves alone, since a parent's InnerText would repeat its
            // descendants' text. Sorting lets a translation reorder them: "{1} of {0}" and "{0} of
            // {1}" both give "{0} {1}". Duplicates stay, so a mark used twice in English must be
            // used twice elsewhere.
            string marks = children.Count > 0 ? "" : string.Join(" ",
                Placeholder.Matches(element.InnerText).Select(m => m.Value).Order(StringComparer.Ordinal)
                    .Concat(Highlight.Matches(element.InnerText).Select(m => m.Value).Order(StringComparer.Ordinal)));
            shape.Add(path + " [" + attributes + "] " + marks);
            foreach (XmlElement child in children) Walk(child, path + "/" + child.LocalName);
        }
        Walk(doc.DocumentElement!, doc.DocumentElement!.LocalName);
        return shape;
    }

    static bool SaysNotTranslated(XmlDocument doc) =>
        doc.ChildNodes.OfType<XmlComment>().Any(c => c.Value!.Contains("Not translated yet", StringComparison.Ordinal));

    [Fact]
    public void Every_language_has_the_english_files_elements_attributes_placeholders_and_highlights()
    {
        List<string> english = Shape(Strings("en"));
        foreach (string code in new MirefolkLanguageMapper().AllLanguageCodes)
        {
            List<string> shape = Shape(Strings(code));
            // The counts are compared first, so the loop below cannot index past a shorter list.
            Assert.True(english.Count == shape.Count, code + ": " + shape.Count + " elements, English has " + english.Count);
            for (int i = 0; i < english.Count; i++) Assert.True(english[i] == shape[i], code + ": " + shape[i] + ", English has " + english[i]);
        }
    }

    [Fact]
    public void Only_the_languages_the_font_cannot_draw_are_english_copies()
    {
        XmlDocument english = Strings("en");
        // While this is empty, each language but English must lack the notice and differ from
        // English in all four lines. A code listed here reverses both expectations for that
        // language.
        string[] copies = [];
        foreach (string code in new MirefolkLanguageMapper().AllLanguageCodes.Where(c => c != "en"))
        {
            XmlDocument doc = Strings(code);
            bool copy = copies.Contains(code);
            Assert.True(copy == SaysNotTranslated(doc), code);
            string[] lines = ["ui/play", "ui/chooseSuitHint", "dialogue/introWelcome", "Error/generic/title"];
            foreach (string line in lines)
            {
                string own = doc.DocumentElement!.SelectSingleNode(line)!.InnerText;
                Assert.True(copy == (own == english.DocumentElement!.SelectSingleNode(line)!.InnerText), code + " " + line);
            }
        }
    }

    [Fact]
    public void The_welcome_line_highlights_the_dive_buttons_own_label()
    {
        foreach (string code in new MirefolkLanguageMapper().AllLanguageCodes)
        {
            XmlElement root = Strings(code).DocumentElement!;
            string dive = root.SelectSingleNode("ui/dive")!.InnerText;
            Assert.Contains("[#outpost]" + dive + "[/]", root.SelectSingleNode("dialogue/introWelcome")!.InnerText);
        }
    }
}
