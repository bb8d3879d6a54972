/*
 * Drives the options and credits overlays on the title card scene that ScreensTest builds.
 * OpenOptions enters that scene and returns the live options overlay, while the timing tests
 * create the credits straight from the factory in the menu's container. Time advances through Step
 * at 60 frames to the second, so 90 steps make up the 1.5 s pause, and the checks sit just either
 * side of that count.
 */
using Engine.Injection;
using Engine.UI;

namespace Game.Tests.Flow;

/// <summary>The menus' options overlay with its save reset, and the credits it opens.</summary>
public sealed class OptionsAndCreditsTests : ScreensTest
{
    OptionsOverlayCanvas OpenOptions()
    {
        Enter(TitleCard);
        Find<TitleCardCanvas>().ActivateOptionsOverlay();
        Step();
        return Find<OptionsOverlayCanvas>();
    }

    [Fact]
    public void Resetting_the_save_asks_first_then_clears_the_profile_and_starts_over_in_the_intro()
    {
        // Fills the save with a beaten level, a high score and a pending run, since clearing a
        // profile that was empty from the start would prove nothing.
        WriteSaveFile(
            (ProfileFormat.BeatenLevelCountsTag, Grid(2, "levelIntro", "2")),
            (ProfileFormat.HighScoresTag, Grid(2, "a1", "80")),
            (ProfileFormat.PendingRunTag, Array("a2", "JetMech", "40", "0.5", "123")));
        OptionsOverlayCanvas options = OpenOptions();

        options.TryResetSave();
        Assert.Equal((false, true), (options.BaseMenu!.activeSelf, options.ConfirmModal!.activeSelf));
        options.CancelResetSave();
        Assert.Equal((true, false), (options.BaseMenu.activeSelf, options.ConfirmModal.activeSelf));
        // A new profile shows what the save holds, so asking for a reset and then cancelling must
        // leave the save untouched.
        Assert.True(NewProfile().CheckLevelBeaten("levelIntro"));

        options.TryResetSave();
        options.ConfirmResetSave();
        PlayerProfile saved = NewProfile();
        Assert.False(saved.CheckLevelBeaten("levelIntro"));
        Assert.Equal(0, saved.CheckHighscore("a1"));
        Assert.False(saved.HasPendingRun());
        WaitForLoad("levelIntro");
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_options_open_the_credits_in_their_place_and_close_by_themselves()
    {
        OptionsOverlayCanvas options = OpenOptions();
        Transform parent = options.transform.parent!;
        options.OpenCredits();
        Step();
        Assert.True(options.IsDestroyed);
        CreditsOverlayCanvas credits = Find<CreditsOverlayCanvas>();
        // The credits component sits on the child "Scroll", so it is the parent of the overlay's
        // root, DestroyHandle, that has to match.
        Assert.Same(parent, credits.DestroyHandle!.transform.parent);

        credits.CloseCredits();
        Step();
        Assert.True(credits.DestroyHandle.IsDestroyed);

        Find<TitleCardCanvas>().ActivateOptionsOverlay();
        Step();
        OptionsOverlayCanvas again = Find<OptionsOverlayCanvas>();
        again.CloseCanvas();
        Step();
        Assert.True(again.IsDestroyed);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_credits_start_at_the_top_and_scroll_down_by_themselves_after_a_pause_of_real_time()
    {
        Enter(TitleCard);
        DiContainer menu = Find<OrvaneMenuSetting>().Context!.Container!;
        menu.Resolve<CreditsOverlayCanvas.Factory>().Create().SetParent(Find<TitleCardCanvas>().transform.parent, false);
        CreditsOverlayCanvas credits = Find<CreditsOverlayCanvas>();
        ScrollRect scroll = credits.ScrollRect!;
        Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);

        // Still for 1.5 s of real time, even with game time stopped meanwhile.
        Time.timeScale = 0f;
        // The step above and these 89 make 90 frames, and the pause still holds; it has ended two
        // frames later.
        Step(89);
        Assert.True(credits.ScrollPaused);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        Step(2);
        Assert.False(credits.ScrollPaused);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4); // it moves by game time
        Time.timeScale = 1f;

        // Then 100 content units a second of a content 2,300 units tall.
        float start = scroll.verticalNormalizedPosition;
        Step(60);
        // The drop is measured against the whole content height: 100 / 2300 is about 0.043,
        // whereas the 2,000 units that overflow the 300-unit view would give 0.05.
        Assert.Equal(start - 100f / 2300f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_the_credits_holds_the_scrolling_until_a_second_and_a_half_of_real_time_after_the_last_drag()
    {
        Enter(TitleCard);
        DiContainer menu = Find<OrvaneMenuSetting>().Context!.Container!;
        menu.Resolve<CreditsOverlayCanvas.Factory>().Create();
        CreditsOverlayCanvas credits = Find<CreditsOverlayCanvas>();
        Step(120);
        Assert.False(credits.ScrollPaused);

        var drag = new PointerEventData(Find<EventSystem>());
        // Four drags half a second apart span 2 s, longer than the pause, so the scrolling would
        // resume inside the loop if a drag did not restart the wait.
        for (int i = 0; i < 4; i++)
        {
            credits.OnDrag(drag);
            Step(30);
            Assert.True(credits.ScrollPaused);
        }
        float held = credits.ScrollRect!.verticalNormalizedPosition;
        // The loop's last 30 steps plus 59 make 89 since the last drag, just short of 1.5 s; two
        // more pass it.
        Step(59);
        Assert.True(credits.ScrollPaused);
        Assert.Equal(held, credits.ScrollRect.verticalNormalizedPosition, 5);
        Step(2);
        Assert.False(credits.ScrollPaused);
        Step(5);
        Assert.True(credits.ScrollRect.verticalNormalizedPosition < held);
    }

    [Fact]
    public void The_credits_stop_at_the_bottom()
    {
        Enter(TitleCard);
        DiContainer menu = Find<OrvaneMenuSetting>().Context!.Container!;
        menu.Resolve<CreditsOverlayCanvas.Factory>().Create();
        CreditsOverlayCanvas credits = Find<CreditsOverlayCanvas>();
        credits.ScrollSpeed = 5000f;
        // After the pause about 110 steps remain, enough for some 9,000 units at this speed, so
        // the position would fall far below 0 if it were not held there.
        Step(200);
        Assert.Equal(0f, credits.ScrollRect!.verticalNormalizedPosition, 4);
    }
}
