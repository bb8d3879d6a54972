/*
 * Checks the strings files and the dialogue written in them against the content they refer to. The
 * English file is the reference: other languages must have its keys, and its dialogue lines must
 * name avatars and colours that the registered resources hold. StringsFiles supplies the XML, and
 * the small helpers reduce it to elements and keys.
 */
using System.Globalization;
using System.Xml;
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.LocalizationTools;
using Orvane.Content;
using Orvane.Content.Dialog;
using Orvane.Testing;
using Orvane.Testing.Strings;

namespace Content.Tests.Dialog;

public sealed class DialogContentTests : EngineTest
{
    public DialogContentTests() => GameContent.Register();

    static XmlDocument Strings(string code) => StringsFiles.Load(code);

    /// <summary>
    /// Leaves out comments and whitespace nodes, which ChildNodes also returns.
    /// </summary>
    static IEnumerable<XmlElement> Children(XmlNode node) => node.ChildNodes.OfType<XmlElement>();

    /// <summary>
    /// Joins category and entry, so an entry hello under dialogue becomes "dialogue/hello". Being a
    /// set, it ignores order and hides duplicates.
    /// </summary>
    static HashSet<string> Keys(XmlDocument doc) =>
        Children(doc.DocumentElement!).SelectMany(c => Children(c).Select(e => c.LocalName + "/" + e.LocalName)).ToHashSet();

    [Fact]
    public void Every_language_the_mapper_returns_has_a_well_formed_strings_file_with_the_english_keys()
    {
        HashSet<string> english = Keys(Strings("en"));
        foreach (string code in new MirefolkLanguageMapper().AllLanguageCodes)
            Assert.True(english.SetEquals(Keys(Strings(code))), code);
        // The enum names serve as element names, compared with exact case, and each category needs
        // at least one entry.
        foreach (LocalizedTextCategory category in Enum.GetValues<LocalizedTextCategory>())
            Assert.Contains(english, k => k.StartsWith(category + "/", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_dialog_line_names_a_known_speaker_known_colours_and_a_numeric_time_limit()
    {
        var colours = Resources.Load<DialogColorKey>(DialogColorKey.ResourcePath)!.colorKeys.Select(c => c.key).ToHashSet();
        XmlElement dialogue = Children(Strings("en").DocumentElement!).Single(c => c.LocalName == "dialogue");
        var highlights = new GameObject("highlights").AddComponent<TextHighlightService>();
        foreach (XmlElement line in Children(dialogue))
        {
            string speaker = line.GetAttribute("char_id");
            // A line with no speaker, or spoken by characterPlayer, needs no avatar.
            if (speaker.Length > 0 && speaker != "characterPlayer")
                Assert.True(Resources.TryLoad<DialogAvatar>(DialogAvatar.PathFor(speaker)) != null, line.LocalName);
            // GetAttribute returns an empty string when the attribute is absent, which here means
            // no limit.
            string limit = line.GetAttribute("durationLimit");
            if (limit.Length > 0) Assert.True(float.TryParse(limit, NumberStyles.Float, CultureInfo.InvariantCulture, out _), line.LocalName);
            // "Hi [#red]there" splits into "Hi " and "red]there". Skip(1) drops the text before
            // the first tag, and the slice up to the bracket leaves "red". A tag without a closing
            // bracket gives index -1 and throws, which fails the test too.
            foreach (string part in line.InnerText.Split("[#").Skip(1)) Assert.Contains(part[..part.IndexOf(']')], colours);
            // The result is not needed: the call is made for the errors it may log, which are
            // checked after the loop.
            highlights.GetTextHighlighter(line.InnerText);
        }
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_pilots_avatars_are_painted_pictures_with_a_frame()
    {
        foreach (string id in new[] { DialogContent.Quillon, DialogContent.Brisk })
        {
            DialogAvatar avatar = Resources.Load<DialogAvatar>(DialogAvatar.PathFor(id))!;
            Assert.NotNull(avatar.AvatarSprite);
            Assert.NotNull(avatar.AvatarBackground);
            Assert.True(avatar.AvatarBackground!.rect.width >= avatar.AvatarSprite!.rect.width, id);
        }
    }
}
