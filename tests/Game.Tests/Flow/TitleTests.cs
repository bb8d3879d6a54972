/*
 * Runs the title splash on a hand-built animator, then enters the title card scene to check its
 * injection scope, its start event and its ways onward. The splash tests count frames: the screen
 * waits out its time, the trigger moves the animator to the fade, and an event at the end of the
 * fade clip completes the screen. The counts fit frames of about a sixtieth of a second, with a
 * few frames of slack on either side. The menu tests load the real scene and look up what it has
 * built.
 */
using Engine.Injection;
using Engine.UI;

namespace Game.Tests.Flow;

/// <summary>The title splash, the title card and the menu bootstrap they stand on.</summary>
public sealed class TitleTests : ScreensTest
{
    /// <summary>A splash whose "Fade" trigger starts a half-second fade ending in the event that completes it.</summary>
    static TitleScreen Splash(float seconds)
    {
        var controller = new AnimatorController("Splash");
        controller.AddParameter(TitleScreen.FadeTrigger, AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = controller.AddLayer("Base Layer");
        // The clip loops, so the animator rests in this state until the trigger arrives.
        AnimatorState shown = layer.AddState("Shown", new AnimationClip("Shown", 1f, isLooping: true));
        var fadeClip = new AnimationClip("Fade", 0.5f);
        // The event sits at the clip's very end and names its method as a string, so the animator
        // and the TitleScreen must share one object for the call to arrive.
        fadeClip.AddEvent(0.5f, nameof(TitleScreen.Complete));
        AnimatorState fade = layer.AddState("Fade", fadeClip);
        // Without a blend the fade becomes the current state as soon as the transition is taken,
        // which is what Fading looks at.
        shown.AddTransition(fade).AddCondition(AnimatorConditionMode.If, 0f, TitleScreen.FadeTrigger).WithDuration(0f);

        var splash = new GameObject("Splash");
        Animator animator = splash.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        TitleScreen title = splash.AddComponent<TitleScreen>();
        title.Anim = animator;
        title.TimeToAdvanceTitleScreen = seconds;
        return title;
    }

    static bool Fading(TitleScreen title) => title.Anim!.GetCurrentAnimatorStateInfo(0).IsName("Fade");

    [Fact]
    public void The_splash_fades_once_its_time_has_run_and_goes_when_the_fade_ends()
    {
        TitleScreen title = Splash(1f);
        // 55 frames are about 0.92 s, short of the one second; the ten after them pass it, yet
        // leave the half-second fade unfinished.
        Step(55);
        Assert.False(Fading(title));
        Step(10);
        Assert.True(Fading(title));
        Assert.False(title.IsDestroyed);
        // 35 frames are about 0.58 s, longer than the whole fade, so its closing event has fired
        // by now.
        Step(35);
        Assert.True(title.gameObject.IsDestroyed);
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_splash_authored_with_no_time_fades_at_once(float seconds)
    {
        TitleScreen title = Splash(seconds);
        Step();
        Assert.True(Fading(title));
    }

    [Fact]
    public void The_splash_counts_game_time_so_a_stopped_game_holds_it()
    {
        TitleScreen title = Splash(0.5f);
        Step();
        Time.timeScale = 0f;
        // Sixty frames would be twice the splash's half second if stopped time counted.
        Step(60);
        Assert.False(Fading(title));
        Time.timeScale = 1f;
        // With the one frame before the stop this makes 32 running frames, about 0.53 s.
        Step(31);
        Assert.True(Fading(title));
    }

    [Fact]
    public void A_menu_scene_builds_its_scope_with_the_overlay_factories_and_an_event_system_and_reports_its_start_once()
    {
        Enter(TitleCard);
        OrvaneMenuSetting menu = Find<OrvaneMenuSetting>();
        DiContainer scope = menu.Context!.Container!;
        // Resolving twice gives one shared factory, not a new one for each request.
        Assert.Same(scope.Resolve<OptionsOverlayCanvas.Factory>(), scope.Resolve<OptionsOverlayCanvas.Factory>());
        Assert.NotNull(scope.Resolve<CreditsOverlayCanvas.Factory>());
        EventSystem events = Find<EventSystem>();
        Assert.Same(menu.Context.transform, events.transform.parent);
        Assert.Equal(TitleCard, menu.Context.gameObject.scene!.name);
        Assert.Empty(menu.Context.Validate());

        Assert.True(menu.Started);
        Step(5);
        // Taken after five more frames, so a start reported again on a later frame would show up
        // as a second entry.
        Assert.Equal(["menu / menu_start / title"], TakeEvents());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_title_card_opens_the_options_beside_itself_and_plays_into_the_ready_room()
    {
        Enter(TitleCard);
        TitleCardCanvas card = Find<TitleCardCanvas>();
        card.ActivateOptionsOverlay();
        OptionsOverlayCanvas options = Find<OptionsOverlayCanvas>();
        Assert.Same(card.transform.parent, options.transform.parent);
        Step();
        Assert.True(options.BaseMenu!.activeSelf);
        Assert.False(options.ConfirmModal!.activeSelf);

        card.Play();
        WaitForLoad(ReadyRoom);
        Assert.Empty(Logs.Errors);
    }
}
