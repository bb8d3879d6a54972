using System.Globalization;
using System.Xml;
using Content.Tests.Localization;
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.LocalizationTools;
using Engine.Injection;
using Engine.UI;
using Orvane.Content;
using Orvane.Content.Dialog;
using Orvane.Content.Flow;
using Orvane.Testing;

namespace Content.Tests.Dialog;

public sealed class DialogContentTests : EngineTest
{
    public DialogContentTests() => GameContent.Register();

    static XmlDocument Strings(string code) => StringsFiles.Load(code);

    static IEnumerable<XmlElement> Children(XmlNode node) => node.ChildNodes.OfType<XmlElement>();

    static HashSet<string> Keys(XmlDocument doc) =>
        Children(doc.DocumentElement!).SelectMany(c => Children(c).Select(e => c.LocalName + "/" + e.LocalName)).ToHashSet();

    [Fact]
    public void Every_language_the_mapper_returns_has_a_well_formed_strings_file_with_the_english_keys()
    {
        HashSet<string> english = Keys(Strings("en"));
        foreach (string code in new MirefolkLanguageMapper().AllLanguageCodes)
            Assert.True(english.SetEquals(Keys(Strings(code))), code);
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
            if (speaker.Length > 0 && speaker != "characterPlayer")
                Assert.True(Resources.TryLoad<DialogAvatar>(DialogAvatar.PathFor(speaker)) != null, line.LocalName);
            string limit = line.GetAttribute("durationLimit");
            if (limit.Length > 0) Assert.True(float.TryParse(limit, NumberStyles.Float, CultureInfo.InvariantCulture, out _), line.LocalName);
            foreach (string part in line.InnerText.Split("[#").Skip(1)) Assert.Contains(part[..part.IndexOf(']')], colours);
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

    [Fact]
    public void The_shallows_tell_two_lines_with_portraits_and_coloured_words_one_after_the_other()
    {
        SceneManager.LoadScene(ShallowsScene.Name);
        Step(2);
        DiContainer level = EngineObject.FindFirstObjectByType<SceneContext>()!.Container!;
        DialogQueue queue = level.Resolve<DialogQueue>();
        TextLabel label = queue.transform.Find("TextBox/Message")!.GetComponent<TextLabel>()!;
        Transform portrait = queue.transform.Find("TextBox/PortraitArea")!;

        Step(60);
        Assert.Equal(DialogQueueState.Visible, queue.CurrentState.Current);
        Assert.StartsWith("Quillon here. The <color=#", label.text, StringComparison.Ordinal);
        Assert.InRange(label.maxVisibleCharacters, 2, 60);
        Assert.Equal(1, portrait.childCount);
        Assert.Equal(TextAnchor.MiddleLeft, queue.transform.Find("TextBox")!.GetComponent<HorizontalLayoutGroup>()!.childAlignment);

        for (int i = 0; i < 600 && !label.text.StartsWith("Brisk", StringComparison.Ordinal); i++) Step();
        Assert.Contains("<color=#", label.text);
        Step(2);
        Assert.Equal(0, label.transform.GetSiblingIndex());
        Assert.Equal(1, portrait.childCount);

        for (int i = 0; i < 900 && queue.CurrentState.Current != DialogQueueState.Hidden; i++) Step();
        Assert.Equal(DialogQueueState.Hidden, queue.CurrentState.Current);
        Assert.Equal(0f, queue.GetComponent<CanvasGroup>()!.alpha);
        Assert.Empty(Logs.Errors);
    }

    void Tap(Vector2 at)
    {
        InputModule input = InputModule.Require();
        input.BeginTouch(0, at);
        Step();
        input.EndTouch(0, at);
        Step();
    }

    [Fact]
    public void Tapping_the_text_box_shows_the_rest_of_the_line_and_the_next_tap_moves_on()
    {
        SceneManager.LoadScene(ShallowsScene.Name);
        Step(2);
        DialogQueue queue = EngineObject.FindFirstObjectByType<SceneContext>()!.Container!.Resolve<DialogQueue>();
        TextLabel label = queue.transform.Find("TextBox/Message")!.GetComponent<TextLabel>()!;
        Step(70);
        Assert.True(label.maxVisibleCharacters < 60);
        var onBox = new Vector2(Screen.width * 0.5f, Screen.height * 0.12f);
        Tap(onBox);
        Step();
        Assert.Equal(label.textInfo.characterCount, label.maxVisibleCharacters);
        Assert.StartsWith("Quillon", label.text, StringComparison.Ordinal);
        Step(40);
        Tap(onBox);
        Step();
        Assert.StartsWith("Brisk", label.text, StringComparison.Ordinal);
        Assert.Empty(Logs.Errors);
    }
}
