/*
 * Tests how localized assets are looked up under Loc, in the folder of the service's language
 * first, then in that of the default language, en, and what is returned when both fail. The tests
 * register assets in Resources, build a service for one language with Strings.Service and check
 * which object comes back. The logged messages tell which step of the fallback was reached.
 */
using Corvid.Loomwork.LocalizationTools;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Localization;

public sealed class LocalizedResourceTests : EngineTest
{
    /// <summary>
    /// The French and English textures get the same name, so the tests compare the objects
    /// themselves.
    /// </summary>
    static Texture2D Texture(string name) => new(4, 4) { name = name };

    [Fact]
    [ExpectsErrors("the fixture has no strings file")]
    public void An_asset_of_the_language_is_found_first()
    {
        Texture2D french = Texture("title"), english = Texture("title");
        Resources.Register("Loc/fr/title", french);
        Resources.Register("Loc/en/title", english);
        LocalizationService s = Strings.Service("fr");
        Assert.Same(french, s.GetLocalizedResource("title", typeof(Texture)));
        Assert.Same(french, s.GetLocalizedResource<Texture2D>("title"));
        // A null type means no filter by type; the search order stays the same.
        Assert.Same(french, s.GetLocalizedResource("title", null));
    }

    [Fact]
    public void A_missing_asset_falls_back_to_the_default_language_then_to_none()
    {
        Texture2D english = Texture("title");
        Resources.Register("Loc/en/title", english);
        LocalizationService s = Strings.Service("fr");
        // Building a service without a strings file logs errors, so the log is emptied to leave
        // just what the lookups write.
        Logs.Clear();
        Assert.Same(english, s.GetLocalizedResource("title", typeof(Texture)));
        // The path in the message is the default language's, not the French one that was tried
        // first.
        Assert.True(Logs.Contains(LogLevel.Info, "Localization for file Loc/en/title not found for language: fr. Using default language: en"));
        Assert.Null(s.GetLocalizedResource("logo", typeof(Texture)));
        Assert.True(Logs.Contains(LogLevel.Info, "Localization for file Loc/en/logo not found for language: fr and default language: en"));
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    [ExpectsErrors("the fixture has no strings file")]
    public void An_asset_of_another_type_does_not_count()
    {
        // The path is right but a TextAsset is not a Texture, so the lookup gives null as if
        // nothing were there.
        Resources.Register("Loc/en/title", new TextAsset("not a texture"));
        Assert.Null(Strings.Service("en").GetLocalizedResource("title", typeof(Texture)));
    }

    [Fact]
    public void When_the_language_is_the_default_a_missing_asset_is_looked_for_twice_in_the_same_place()
    {
        LocalizationService s = Strings.Service("en");
        Logs.Clear();
        Assert.Null(s.GetLocalizedResource("logo", typeof(Texture)));
        // The fallback does not treat this case specially, so the message names en both as the
        // language and as the default.
        Assert.True(Logs.Contains(LogLevel.Info, "Localization for file Loc/en/logo not found for language: en and default language: en"));
    }

    [Fact]
    public void Every_asset_under_a_path_comes_from_the_language_or_else_the_default()
    {
        Resources.Register("Loc/en/sheet/b", Texture("b"));
        Resources.Register("Loc/en/sheet/a", Texture("a"));
        Resources.Register("Loc/en/sheet/c", new TextAsset("skip me"));
        Resources.Register("Loc/de/sheet/a", Texture("a"));
        // German has one texture and English two. One result shows that the folders are not
        // merged: a single match in the language keeps the default out.
        Assert.Single(Strings.Service("de").GetAllLocalizedResource("sheet", typeof(Texture)));

        LocalizationService french = Strings.Service("fr");
        Logs.Clear();
        List<EngineObject> found = french.GetAllLocalizedResource("sheet", typeof(Texture));
        // b was registered before a, yet the result is in name order; c is left out because it is
        // no texture.
        Assert.Equal(["a", "b"], found.Select(t => t.name));
        Assert.True(Logs.Contains(LogLevel.Info, "Localization for files in Loc/en/sheet not found for language: fr. Using default language: en"));
        // Nothing found in either folder gives an empty list, not null, unlike the single lookup.
        Assert.Empty(french.GetAllLocalizedResource("none", typeof(Texture)));
        Assert.True(Logs.Contains(LogLevel.Info, "Localization for files in Loc/en/none not found for language: fr and files in default language: en"));
    }
}
