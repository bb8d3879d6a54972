/*
 * Checks authored content without playing it: one test loads the HUD, offer and history templates
 * and inspects their buttons and parts, the other looks up the story keys of the levels in the
 * localization strings. The constructor registers the content and resets the save before either
 * runs. The template checks share Calls, which turns a template's button bindings into a sorted
 * list of method names. The story test also provokes one error on purpose, so it ends by looking
 * for that error in the log.
 */
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.LocalizationTools;
using Engine.UI;
using Orvane.Content;
using Orvane.Content.Flow;
using Orvane.Content.Story;
using Orvane.Content.World;
using Orvane.Testing;
using Orvane.Testing.Saves;

namespace Content.Flow.Tests.Flow;

/// <summary>The HUD, the offer and the history as authored, the levels' stories, and the Dive scene that shows them at work.</summary>
public sealed class HudContentTests : EngineTest
{
    /// <summary>
    /// xUnit builds the class anew for each test, so neither test depends on what the other left in
    /// the save.
    /// </summary>
    public HudContentTests()
    {
        GameContent.Register();
        TestSaves.Write(); // the Dive scene dives the saved run's suit at its saved health: start from none
    }

    /// <summary>
    /// Collects the method names bound to the template's buttons, hidden ones included, and checks
    /// each binding on the way. Duplicates stay in the list, so a second button bound to the same
    /// method makes the comparison fail.
    /// </summary>
    static List<string> Calls(GameObject template) =>
        template.GetComponentsInChildren<Button>(includeInactive: true).SelectMany(b => b.PersistentCalls).Select(c =>
        {
            // A binding has to point inside its own template.
            Assert.True(c.Target!.transform.IsChildOf(template.transform));
            // Bindings are stored by name, so a renamed method shows up only here; the lookup
            // finds public methods without parameters.
            Assert.NotNull(c.Target.GetType().GetMethod(c.MethodName, Type.EmptyTypes));
            return c.MethodName;
        }).Order().ToList();

    [Fact]
    public void The_templates_bind_their_buttons_and_give_their_components_the_parts_they_drive()
    {
        GameObject hudTemplate = Resources.Load<GameObject>(HudContent.HudPath)!;
        Assert.Equal(new[] { nameof(DebugMenu.AddScore), nameof(OrvaneHUD.OpenDialogueHistory), nameof(OrvaneHUD.PauseGame),
            nameof(OrvaneHUD.StartDive), nameof(DebugMenu.UnlockAll) }.Order(), Calls(hudTemplate));
        OrvaneHUD hud = hudTemplate.GetComponent<OrvaneHUD>()!;
        Assert.All(new object?[] { hud.ActiveWhenDiving, hud.ActiveWhenNotDiving, hud.DebugMenu, hud.HighlightMask, hud.HealthBarSubCanvas }, Assert.NotNull);
        Assert.NotNull(hud.AbilityTrayHighlightCanvas!.GetComponent<LightAbilityTray>());
        // The mask must be the last child, since later siblings draw over earlier ones; a child
        // added after it fails here.
        Assert.Equal(hudTemplate.transform.childCount - 1, hud.HighlightMask!.transform.GetSiblingIndex()); // it covers the whole HUD
        HealthBar bar = hud.HealthBarSubCanvas!.GetComponentInChildren<HealthBar>()!;
        Assert.All(new[] { bar.healthScroll!, bar.catchUpScroll! }, i => Assert.Equal((Image.Type.Filled, Image.FillMethod.Horizontal), (i.type, i.fillMethod)));
        // Strictly between the two orders, a highlighted part rises above the HUD but stays under
        // the offer.
        Assert.True(hud.HighlightOverrideOrder > HudContent.SortingOrder && hud.HighlightOverrideOrder < HudContent.OfferOrder);

        GameObject offer = Resources.Load<GameObject>(RewardedVideoCanvas.TemplatePath)!;
        // Calls returns sorted names, so a list written by hand must be sorted too: CloseCanvas
        // comes before DoWatchAd.
        Assert.Equal(new[] { nameof(RewardedVideoCanvas.CloseCanvas), nameof(RewardedVideoCanvas.DoWatchAd) }, Calls(offer));
        RewardedVideoCanvas canvas = offer.GetComponent<RewardedVideoCanvas>()!;
        Assert.NotNull(canvas.interactionGroup);
        // Exactly one effect is allowed, and it must be the very component on the loaded sparkle
        // template, not an equal one.
        Assert.Same(Resources.Load<GameObject>(HudContent.RepairSparklePath)!.GetComponent<FX>(), Assert.Single(canvas.fxTemplates));

        GameObject historyTemplate = Resources.Load<GameObject>(NotificationHistory.TemplatePath)!;
        Assert.Equal([nameof(NotificationHistory.CloseCanvas)], Calls(historyTemplate));
        NotificationHistory history = historyTemplate.GetComponent<NotificationHistory>()!;
        Assert.Same(history.scrollRect!.content, history.notificationHolder);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, history.anim!.updateMode); // it moves while the game is paused
        NotificationHistoryMessage entry = Resources.Load<GameObject>(NotificationHistoryMessage.TemplatePath)!.GetComponent<NotificationHistoryMessage>()!;
        Assert.All(new object?[] { entry.characterAvatar, entry.background, entry.message, entry.group, entry.buffer, entry.layoutGroup }, Assert.NotNull);
        Assert.False(entry.buffer!.activeSelf);
    }

    [Fact]
    public void The_intro_and_every_run_level_tell_a_story_of_dialog_lines_in_the_strings_file()
    {
        // Looks strings up in English, fixed here so that the result does not depend on the
        // machine's language.
        var strings = new GeneralLocalizationXMLParser(new LocalizationXMLDocProvider(new LocalizationMapper("Localization"),
            new LocalizationLanguageProvider(new MirefolkLanguageMapper(), new LanguageServiceHardcoded("en"))));
        foreach (string level in WorldContent.RunLevels.Append(WorldContent.Intro))
        {
            List<string> keys = StoryContent.KeysOf(level).ToList();
            Assert.True(keys.Count >= 2, level);
            Assert.All(keys, k => Assert.NotNull(strings.StringForKey(k, LocalizedDialogGenerator.DefaultCategory)));
            // No one taps the box during a dive: a line without a time limit would hold back every line after it.
            Assert.All(keys, k => Assert.NotNull(strings.AttributeForKey("durationLimit", k, LocalizedDialogGenerator.DefaultCategory)));
        }
        // A gate's line says what a shell is worth, from the shell itself, in every language.
        string worth = Resources.Load<GameObject>(Orvane.Content.Combat.RewardContent.ShellPath)!.GetComponent<Loot>()!.AddScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The expected number is read from the shell's Loot, so changing its AddScore needs no
        // edit here, as long as the story takes its value from there too.
        Assert.Equal([worth], StoryContent.ValuesOf(StoryOnSight.Sight.ScoreGate));
        Assert.Empty(StoryContent.ValuesOf(StoryOnSight.Sight.Wreck));
        string[] gateLines = StoryContent.Stories.Values.SelectMany(s => s.OnSight).Where(l => l.Sight == StoryOnSight.Sight.ScoreGate).Select(l => l.Key).ToArray();
        // The count also keeps the language loop honest: Assert.All passes on an empty list.
        Assert.Equal(2, gateLines.Length);
        foreach (string language in new MirefolkLanguageMapper().AllLanguageCodes)
        {
            var inLanguage = new GeneralLocalizationXMLParser(new LocalizationXMLDocProvider(new LocalizationMapper("Localization"),
                new LocalizationLanguageProvider(new MirefolkLanguageMapper(), new LanguageServiceHardcoded(language))));
            // The {0} is where the shell's worth goes; a translation that drops it would lose the
            // number.
            Assert.All(gateLines, k => Assert.Contains("{0}", inLanguage.StringForKey(k, LocalizedDialogGenerator.DefaultCategory)));
        }
        // An unknown level adds nothing, returns false and logs an error naming it; that error
        // must appear exactly once.
        Assert.False(StoryContent.AddStory(new GameObject("x").transform, "nowhere"));
        Assert.Single(Logs.Errors, e => e.Contains("'nowhere' has no story"));
    }
}
