/*
 * Plays the shell from its first scene by taps: one test walks through the title card and ready
 * room into the first dive, the other opens the options and credits and returns. Each tap acts on
 * whatever is on screen at that moment, so the waits and steps between taps belong to the walk.
 * Both end by checking that no error was logged.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Content;
using Orvane.Content.Flow;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Tests.Flow;

/// <summary>The game's shell played through the engine's input, as a player's taps would.</summary>
public sealed class ShellWalkTests : ShellTest
{
    /// <summary>No label on screen shows a key the strings file lacks ("~" and the key).</summary>
    static void AssertEveryTextFound() =>
        Assert.DoesNotContain(EngineObject.FindObjectsByType<TextLabel>(), l => l.text.StartsWith('~'));

    [Fact]
    public void A_first_start_walks_from_the_boot_through_the_title_and_the_ready_room_into_the_first_dive()
    {
        // The run's first level is made playable elsewhere; a bare scene of its name stands in for it here.
        string firstDive = WorldContent.Dive1;
        // Registered only when the name cannot be loaded yet, so a level that is already
        // registered is left in place.
        if (!SceneManager.CanLoad(firstDive)) SceneManager.Register(firstDive, _ => new GameObject("First dive"));

        SceneManager.LoadScene(GameContent.FirstScene);
        WaitFor(TitleCardScene.Name);
        TitleScreen splash = EngineObject.FindFirstObjectByType<TitleScreen>()!;
        Assert.NotNull(splash);

        // The splash holds the title card back, then fades and goes.
        Tap("Play");
        // The first tap on Play must not get past the splash, so the scene is still the title
        // card.
        Assert.Equal(TitleCardScene.Name, ActiveScene);
        // The bound keeps a splash that never goes from hanging the test; the check below then
        // fails.
        for (int i = 0; i < 300 && splash.IsAlive(); i++) Step();
        Assert.False(splash.IsAlive());
        Step(40);

        Tap("Play");
        WaitFor(ReadyRoomScene.Name);
        List<MechSelector> cards = EngineObject.FindObjectsByType<MechSelector>();
        Assert.Equal(["JetMech", "AnchorMech"], cards.Select(c => c.Info.Id));
        Assert.Equal("Jet Suit", cards[0].Label!.text);
        Step(10);
        Assert.True(cards[0].GetComponent<Animator>()!.GetBool(ReadyRoomHighlightCollider.HighlightParameter));

        Tap("Face");
        WaitFor(firstDive);
        // The run is read back from the project's profile, which shows that the tap on the card
        // recorded both the suit and the level.
        PendingRun run = ProjectContext.Instance.Container!.Resolve<PlayerProfile>().GetPendingRun()!.Value;
        Assert.Equal(("JetMech", firstDive), (run.PendingMech.Id, run.PendingLevel.LevelID));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_options_open_the_credits_and_close_again_through_taps()
    {
        SceneManager.LoadScene(GameContent.FirstScene);
        WaitFor(TitleCardScene.Name);
        // The splash would hold the taps back, so it is given time to go before the first one.
        Step(240);

        Tap("Options");
        OptionsOverlayCanvas options = EngineObject.FindFirstObjectByType<OptionsOverlayCanvas>()!;
        Assert.NotNull(options);
        Tap("Reset");
        // The pair is base menu, then confirmation: Reset swaps one for the other, and Cancel
        // swaps them back without resetting.
        Assert.Equal((false, true), (options.BaseMenu!.activeSelf, options.ConfirmModal!.activeSelf));
        Tap("Cancel");
        Assert.Equal((true, false), (options.BaseMenu.activeSelf, options.ConfirmModal.activeSelf));

        Tap("Credits");
        Assert.True(options.IsDestroyed);
        CreditsOverlayCanvas credits = EngineObject.FindFirstObjectByType<CreditsOverlayCanvas>()!;
        Assert.Equal(1f, credits.ScrollRect!.verticalNormalizedPosition, 3);
        // No drag is made here: the credits must roll by themselves, from 1 at the top downwards.
        Step(200);
        Assert.True(credits.ScrollRect.verticalNormalizedPosition < 1f);
        AssertEveryTextFound();

        Tap("Close");
        Assert.True(credits.DestroyHandle!.IsDestroyed);
        Tap("Play");
        WaitFor(ReadyRoomScene.Name);
        Assert.Empty(Logs.Errors);
    }
}
