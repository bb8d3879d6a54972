/*
 * Checks the components that localize what an object shows, by reading the visible label or image
 * after the object has started. Make does the shared work: it builds an inactive object, injects a
 * LocalizationService into it, activates it and steps a frame. The text tests draw on one
 * in-memory strings file, while the image tests register textures or sprites under Loc/en/. Those
 * resources must be registered before Make is called, because the components look them up while it
 * runs.
 */
using Corvid.Loomwork.LocalizationTools;
using Engine.Injection;
using Engine.UI;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Localization;

/// <summary>The four components that localize a label, a rich-text label, a raw image and a sprite image when they start.</summary>
public sealed class LocalizingComponentTests : EngineTest
{
    const string Xml = """
        <Strings>
          <General><hello>Hello</hello></General>
          <ui><dive>Dive</dive><pause>Pause</pause></ui>
        </Strings>
        """;

    /// <summary>An inactive object with the components added by <paramref name="build"/>, injected with the service, then switched on.</summary>
    GameObject Make(Action<GameObject> build)
    {
        LocalizationService service = Strings.Over(Xml);
        var go = new GameObject("localized", typeof(RectTransform));
        // The object is off while components are added, so they cannot start before
        // InjectGameObject has given them the service; SetActive(true) below lets them start.
        go.SetActive(false);
        build(go);
        var container = new DiContainer();
        container.Bind<LocalizationService>().FromInstance(service);
        container.InjectGameObject(go);
        go.SetActive(true);
        Step();
        return go;
    }

    [Fact]
    public void A_label_shows_the_text_of_its_key_in_its_category()
    {
        GameObject go = Make(g =>
        {
            g.AddComponent<TextLabel>().text = "dive";
            // The key is the label's own text, "dive", so the label must hold it before the object
            // is activated.
            g.AddComponent<LocalizedText>().Category = LocalizedTextCategory.ui;
        });
        Assert.Equal("Dive", go.GetComponent<TextLabel>()!.text);
    }

    [Fact]
    public void Every_match_of_the_pattern_is_replaced_by_its_localized_text()
    {
        GameObject go = Make(g =>
        {
            TextLabel label = g.AddComponent<TextLabel>();
            LocalizedRegexMatchedText c = g.AddComponent<LocalizedRegexMatchedText>();
            c.Text = label;
            c.TextSource = new TextAsset("{ui:dive} now, {ui:pause} later; {hello}!");
            // The category group is optional: {ui:dive} gives category ui and id dive, while
            // {hello} gives only an id and is found in General. Text between the matches stays as
            // it is.
            c.Pattern = @"\{(?:(?<category>\w+):)?(?<id>\w+)\}";
        });
        Assert.Equal("Dive now, Pause later; Hello!", go.GetComponent<TextLabel>()!.text);
    }

    [Fact]
    public void A_pattern_that_is_not_a_regular_expression_shows_the_text_as_written()
    {
        GameObject go = Make(g =>
        {
            LocalizedRegexMatchedText c = g.AddComponent<LocalizedRegexMatchedText>();
            c.Text = g.AddComponent<TextLabel>();
            c.TextSource = new TextAsset("{ui:dive}");
            // The group is never closed, so the regular expression cannot be built; the source
            // text must then appear unchanged, with a single error logged.
            c.Pattern = "(unclosed";
        });
        Assert.Equal("{ui:dive}", go.GetComponent<TextLabel>()!.text);
        Assert.Single(Logs.Errors, e => e.Contains("not a valid regular expression"));
    }

    [Fact]
    public void A_raw_image_takes_the_localized_texture_of_its_name_and_keeps_its_own_without_one()
    {
        var localized = new Texture2D(4, 4) { name = "banner" };
        // The path is made of the folder, the language and the texture's name. Both textures are
        // called "banner", so the test compares references to tell them apart.
        Resources.Register("Loc/en/banner", localized);
        var banner = new Texture2D(4, 4) { name = "banner" };
        var other = new Texture2D(4, 4) { name = "other" };
        GameObject a = Make(g =>
        {
            RawImage image = g.AddComponent<RawImage>();
            image.texture = banner;
            g.AddComponent<GeneralLocalizedRawImage>().RawImage = image;
        });
        GameObject b = Make(g =>
        {
            RawImage image = g.AddComponent<RawImage>();
            image.texture = other;
            g.AddComponent<GeneralLocalizedRawImage>().RawImage = image;
        });
        Assert.Same(localized, a.GetComponent<RawImage>()!.texture);
        Assert.Same(other, b.GetComponent<RawImage>()!.texture);
    }

    static Sprite Frame(Texture2D sheet, int x, string name)
    {
        Sprite s = Sprite.Create(sheet, new Rect(x, 0, 4, 4), new Vector2(0.5f, 0.5f));
        s.name = name;
        return s;
    }

    GameObject WithSprite(Sprite shown) => Make(g =>
    {
        Image image = g.AddComponent<Image>();
        image.sprite = shown;
        g.AddComponent<GeneralLocalizedSprite>().sprite = image;
    });

    [Fact]
    public void A_whole_texture_sprite_is_swapped_for_the_localized_sprite_of_its_name()
    {
        var texture = new Texture2D(4, 4) { name = "logo" };
        // The rectangle covers the whole 4 by 4 texture, which sets this case apart from a frame
        // of a sheet. The test gives the name "logo" to the texture only, not to the sprite.
        Sprite own = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        Sprite localized = Sprite.Create(new Texture2D(4, 4) { name = "logo" }, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        Resources.Register("Loc/en/logo", localized);
        Assert.Same(localized, WithSprite(own).GetComponent<Image>()!.sprite);
    }

    /// <summary>
    /// An expectedFrame of -1 means the image keeps its own sprite, and an empty report means the
    /// log is not checked. Only frames 0 and 1 are registered, so sheet_2 has a number but no
    /// match, while "x" and "-1" do not count as numbers.
    /// </summary>
    [Theory]
    [InlineData("sheet_1", 1, "")]
    [InlineData("sheet_2", -1, "Sliced sprite sheet_2 for requested language does not contain frame 2")]
    [InlineData("sheet_x", -1, "has no frame number")]
    [InlineData("sheet_-1", -1, "has no frame number")]
    public void A_frame_of_a_sliced_sheet_takes_the_localized_frame_of_its_number(string name, int expectedFrame, string report)
    {
        var sheet = new Texture2D(8, 4) { name = "sheet" };
        var localizedSheet = new Texture2D(8, 4) { name = "sheet" };
        Sprite[] frames = [Frame(localizedSheet, 0, "sheet_0"), Frame(localizedSheet, 4, "sheet_1")];
        Resources.Register("Loc/en/sheet/sheet_0", frames[0]);
        Resources.Register("Loc/en/sheet/sheet_1", frames[1]);
        // The own sprite is cut at x = 4 in each case, so only the suffix of its name can decide
        // which localized frame is chosen.
        Sprite own = Frame(sheet, 4, name);
        Sprite? shown = WithSprite(own).GetComponent<Image>()!.sprite;
        Assert.Same(expectedFrame < 0 ? own : frames[expectedFrame], shown);
        if (report.Length > 0) Assert.Contains(Logs.Lines, l => l.Message.Contains(report));
    }
}
