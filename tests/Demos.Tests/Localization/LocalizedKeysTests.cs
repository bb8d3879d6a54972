/*
 * Checks the game's localization from two sides. The first test collects the keys that templates,
 * upgrades and running captions ask for, and looks up each of them in the strings file of every
 * language. The second switches the application to German, loads the registered scenes in turn and
 * compares what their labels show with the German file. Text does the lookup for both, and
 * RunningCaptions names the keys that no localized label carries, so that each test can treat them
 * apart.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using Corvid.Loomwork.LocalizationTools;
using Engine.UI;
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Ads;
using Orvane.Demos.Demo;
using Orvane.Demos.Flow;
using Orvane.Demos.World;
using Orvane.Testing;
using Orvane.Testing.Strings;

namespace Demos.Tests.Localization;

/// <summary>The keys the game's templates, upgrades and scenes look up, against every shipped strings file.</summary>
public sealed class LocalizedKeysTests : EngineTest
{
    public LocalizedKeysTests()
    {
        GameContent.Register();
        DemoContent.Register();
    }

    public override void Dispose()
    {
        // A test here changes the application-wide language override, so the language is pinned
        // again before the base class tears down, or the German setting could reach tests that run
        // later.
        TestAssemblySetup.PinLanguage();
        base.Dispose();
    }

    static readonly IReadOnlyList<string> Codes = new MirefolkLanguageMapper().AllLanguageCodes;

    /// <summary>The demo scenes' captions that code fills in as the scene runs (not through a localized label).</summary>
    static readonly string[] RunningCaptions =
    [
        DemoHudStatus.NoSignalKey, DemoHudStatus.SignalsKey, AdDemoOffer.Waiting, AdDemoOffer.Showing, AdDemoOffer.Rewarded,
        AdDemoOffer.NoReward, WorldChart.LegendKey,
    ];

    /// <summary>
    /// Flattens the children of each element named like the category and takes the first one named
    /// like the key. An absent category or key gives null instead of throwing, so callers can
    /// report what is missing.
    /// </summary>
    static string? Text(XmlDocument doc, string category, string key) =>
        doc.DocumentElement!.ChildNodes.OfType<XmlElement>().Where(c => c.LocalName == category)
            .SelectMany(c => c.ChildNodes.OfType<XmlElement>()).FirstOrDefault(e => e.LocalName == key)?.InnerText;

    [Fact]
    public void Every_key_of_a_templates_localized_labels_and_of_the_upgrades_is_in_every_strings_file()
    {
        // Where takes no part in the lookup; it lets a failure name the template, upgrade or scene
        // that asked for the key.
        var wanted = new List<(string Where, string Category, string Key)>();
        foreach (string path in Resources.RegisteredPaths)
        {
            // Registered resources that are not game objects can hold no labels and are passed
            // over.
            if (Resources.Load(path) is not GameObject template) continue;
            foreach (LocalizedText localized in template.GetComponentsInChildren<LocalizedText>(includeInactive: true))
            {
                // The template has not been started as part of a scene, so its label still holds
                // the key and not yet the translated text.
                string key = localized.GetComponent<TextLabel>()!.text;
                if (key.Length > 0) wanted.Add((path, localized.Category.ToString(), key)); // an empty one is given its key at run time
            }
        }
        foreach (SuitUpgrade upgrade in Resources.LoadAll<SuitUpgrade>(SuitUpgrade.ResourceFolder))
            wanted.Add((upgrade.name, nameof(LocalizedTextCategory.upgrade), upgrade.Description));
        // These keys sit in no LocalizedText component, so the template scan above cannot find
        // them and they are added by hand.
        foreach (string key in RunningCaptions) wanted.Add(("a demo scene", nameof(LocalizedTextCategory.demo), key));
        // This and the next assertion prove that the scan found known keys. Without them, an empty
        // list would let the loop below pass without checking anything.
        Assert.Contains(wanted, w => w.Where == CombatChallengeNode.TemplatePath && w.Key == "challengeFight");
        Assert.Contains(wanted, w => w.Where == UpgradeNotification.TemplatePath && w.Key == "upgradeTitle");
        foreach (string code in Codes)
        {
            XmlDocument doc = StringsFiles.Load(code);
            // A key fails when its element is absent and also when it is there with nothing but
            // white space.
            foreach ((string where, string category, string key) in wanted)
                Assert.True(!string.IsNullOrWhiteSpace(Text(doc, category, key)), $"{code}: {category}/{key} (asked by {where})");
        }
    }

    [Fact]
    [Trait("Speed", "Slow")]
    public void Every_scene_shows_its_localized_labels_and_captions_in_the_chosen_language()
    {
        // Set before the first scene loads, so that labels look up their text in German from the
        // start.
        Application.systemLanguageOverride = SystemLanguage.German;
        XmlDocument german = StringsFiles.Load("de");
        // Fills the placeholders as the running code would: for the chart's legend, "0" takes the
        // place of {0}. The key must exist in the German file, since a null format would throw.
        string German(string key, params string[] arguments) => string.Format(CultureInfo.InvariantCulture, Text(german, "demo", key)!, arguments);
        // An English demo caption, its placeholders standing for anything.
        Regex[] english = StringsFiles.Load("en").DocumentElement!.SelectSingleNode("demo")!.ChildNodes.OfType<XmlElement>()
            .Select(e => new Regex("^" + Regex.Escape(e.InnerText).Replace(@"\{0}", ".+") + "$")).ToArray();
        // Captions code fills in: the scene, the label's object and the texts it may show as the scene starts.
        var captions = new (string Scene, string Label, string[] Shown)[]
        {
            (DemoScene.Name, "Status", [German(DemoHudStatus.NoSignalKey)]),
            (AdDemoScene.Name, "Text", [German(AdDemoOffer.Waiting), German(AdDemoOffer.Showing)]),
            (WorldChartScene.Name, "Caption", [German(WorldChart.LegendKey, "0")]),
        };
        // The project scope takes its mech list from the scene that builds it: a level scene carries one.
        SceneManager.LoadScene(Orvane.Content.World.WorldContent.Dive1);
        Step();
        // A list and not a set, because the comparison at the end also counts how often a title is
        // shown.
        var titles = new List<string>();
        // Each scene gets three steps and then three checks: no localized label shows a text
        // marked with '~'; no label at all matches an English demo caption or starts with "demo",
        // as an untranslated key would; and a scene listed in captions shows one of its allowed
        // texts.
        foreach (string scene in SceneManager.RegisteredSceneNames.ToArray())
        {
            // The labels of these two scenes do not enter titles, so the final comparison covers
            // the remaining scenes only.
            if (scene == GameContent.FirstScene || scene == DemoTourScene.Name) continue;
            SceneManager.LoadScene(scene);
            Step(3);
            foreach (LocalizedText localized in EngineObject.FindObjectsByType<LocalizedText>())
            {
                string shown = localized.GetComponent<TextLabel>()!.text;
                Assert.False(shown.StartsWith('~'), $"{scene}: {localized.name} shows the missing key {shown}");
                if (localized.Category == LocalizedTextCategory.demo) titles.Add(shown);
            }
            foreach (TextLabel label in EngineObject.FindObjectsByType<TextLabel>())
                Assert.False(english.Any(e => e.IsMatch(label.text)) || label.text.StartsWith("demo", StringComparison.Ordinal),
                    $"{scene}: {label.name} shows {label.text}");
            foreach ((string _, string name, string[] shownTexts) in captions.Where(c => c.Scene == scene))
            {
                // The scene's own caption: a level's loading screen (of the project scope) may still be fading out with its own.
                TextLabel caption = EngineObject.FindObjectsByType<TextLabel>()
                    .Single(l => l.name == name && l.GetComponent<LocalizedText>() == null && l.gameObject.scene == SceneManager.GetActiveScene());
                // More than one text can be right: the ad scene may be waiting for an ad or
                // already showing one after three steps.
                Assert.Contains(caption.text, shownTexts);
            }
        }
        // What remains is every German demo text that a localized label has to show; the captions
        // filled in by code were checked scene by scene above.
        string[] expected = german.DocumentElement!.SelectSingleNode("demo")!.ChildNodes.OfType<XmlElement>()
            .Where(e => !RunningCaptions.Contains(e.LocalName)).Select(e => e.InnerText).ToArray();
        // Sorting both sides makes the order of the scenes irrelevant but keeps duplicates. The
        // test therefore fails when a demo text is shown by no scene, and also when a label shows
        // one more often than the file holds it. A new demo key needs a label in a scene or an
        // entry in RunningCaptions.
        Assert.Equal(expected.Order(StringComparer.Ordinal), titles.Order(StringComparer.Ordinal));
        Assert.Contains("Orvane - die Arena", titles);
        Assert.Contains("Signal senden", titles);
        Assert.Empty(Logs.Errors);
    }
}
