using Orvane.Content;
using Orvane.Content.Flow;
using Orvane.Content.World;
using Orvane.Testing.Saves;
using Orvane.Testing.Shell;

namespace Content.Flow.Tests.Flow;

/// <summary>The back key (Esc) presses the back button of the screen on top, as the finger would: pause and resume, close, cancel, back.</summary>
public sealed class BackKeyTests : ShellTest
{
    void PressEsc()
    {
        input.SetKey(KeyCode.Escape, true);
        Step();
        input.SetKey(KeyCode.Escape, false);
        Step();
    }

    static PauseOverlayCanvas? Pause => EngineObject.FindFirstObjectByType<PauseOverlayCanvas>();

    [Fact]
    public void On_the_menus_Esc_cancels_closes_and_goes_back_and_on_the_title_card_it_does_nothing()
    {
        TestSaves.Write(profile => profile.RecordBeatenLevel(WorldContent.Intro));
        SceneManager.LoadScene(GameContent.FirstScene);
        WaitFor(TitleCardScene.Name);
        Step(240);

        PressEsc(); // nothing to go back to: the title card stays, nothing opens, the game goes on
        Assert.Equal(TitleCardScene.Name, ActiveScene);
        Assert.Null(EngineObject.FindFirstObjectByType<OptionsOverlayCanvas>());

        Tap("Options");
        OptionsOverlayCanvas options = EngineObject.FindFirstObjectByType<OptionsOverlayCanvas>()!;
        Tap("Reset");
        PressEsc(); // the reset's question is cancelled, the options stay
        Assert.Equal((true, false), (options.BaseMenu!.activeSelf, options.ConfirmModal!.activeSelf));
        PressEsc();
        Assert.True(options.IsDestroyed);

        Tap("Options");
        Tap("Credits");
        CreditsOverlayCanvas credits = EngineObject.FindFirstObjectByType<CreditsOverlayCanvas>()!;
        PressEsc();
        Assert.True(credits.DestroyHandle!.IsDestroyed);

        Tap("Play");
        WaitFor(ReadyRoomScene.Name);
        Step(10);
        PressEsc();
        WaitFor(TitleCardScene.Name);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void In_a_level_Esc_pauses_and_resumes_at_the_outpost_and_while_diving_and_closes_the_dialogue_history()
    {
        LevelLaunchSite site = BootIntoFirstDive();

        PressEsc();
        Assert.NotNull(Pause);
        Assert.Equal(0f, Time.timeScale);
        PressEsc(); // the overlay's Resume, not the HUD's pause button under it
        Step();
        Assert.Null(Pause);
        Assert.True(Time.timeScale > 0f);

        Tap("Dive");
        Diver diver = site.Outpost!.CurrentDive.Current!;
        Step(30);
        PressEsc();
        Assert.NotNull(Pause);
        float y = diver.transform.position.Y;
        Step(30);
        Assert.Equal(y, diver.transform.position.Y); // held still while paused
        PressEsc();
        Step();
        Assert.Null(Pause);
        Assert.True(diver.IsDiving.Current);

        NotificationHistory history = EngineObject.FindFirstObjectByType<NotificationHistory>()!;
        Tap("History");
        Assert.True(history.IsActive);
        Step(60);
        PressEsc();
        Assert.False(history.IsActive);
        Assert.Null(Pause);

        // The victory overlay has no way back: Esc neither closes it nor pauses the game under it.
        EngineObject.FindFirstObjectByType<OrvaneSetting>()!.Context!.Container!.Resolve<EndDiveManager>().TriggerVictory();
        Step(60);
        PressEsc();
        Assert.NotNull(EngineObject.FindFirstObjectByType<VictoryOverlayCanvas>());
        Assert.Null(Pause);
        Assert.Empty(Logs.Errors);
    }
}
