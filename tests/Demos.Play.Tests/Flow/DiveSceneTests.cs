/*
 * Follows the Dive scene from its idle state into a dive and checks what the player sees at each
 * stage. The HUD swaps its panels once the pilot starts the dive, then the health bar, the story
 * dialog and the tutorial hint are read in turn. Opening the dialogue history last stops game
 * time, and closing it must let the same dive go on. The stages share one running scene, so their
 * order matters.
 */
using Corvid.Loomwork.Dialog;
using Engine.UI;
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Diving;
using Orvane.Demos.Flow;
using Orvane.Testing;
using Orvane.Testing.Saves;
using Orvane.Testing.Scenes;

namespace Demos.Play.Tests.Flow;

public sealed class DiveSceneTests : EngineTest
{
    public DiveSceneTests()
    {
        GameContent.Register();
        DemoContent.Register();
        TestSaves.Write(); // the Dive scene dives the saved run's suit at its saved health: start from none
    }

    [Fact]
    public void In_the_Dive_scene_the_hud_dives_shows_the_health_bar_tells_the_story_with_portraits_and_hints_at_the_site()
    {
        WorldSceneRun.Load(DiveScene.Name, 7, Step, 2);
        OrvaneHUD hud = Assert.Single(EngineObject.FindObjectsByType<OrvaneHUD>());
        WorldDive dive = GameObject.Find("Level")!.GetComponent<WorldDive>()!;
        Assert.True(hud.ActiveWhenNotDiving!.activeSelf);
        Assert.False(hud.ActiveWhenDiving!.activeSelf);
        Assert.False(hud.DebugMenu!.activeSelf);

        // The outpost and its dive appear some frames after loading, so both are polled for null.
        // After 600 tries the loop gives up and the type checks below fail instead of the test
        // hanging.
        for (int i = 0; i < 600 && (dive.Outpost == null || dive.Outpost.CurrentDive.Current == null); i++) Step();
        Outpost outpost = Assert.IsType<Outpost>(dive.Outpost);
        Diver diver = Assert.IsType<Diver>(outpost.CurrentDive.Current); // the pilot pressed the dive button
        // Gives the HUD time to react to the new dive before its panels are read.
        Step(2);
        Assert.True(hud.ActiveWhenDiving.activeSelf);
        Assert.False(hud.ActiveWhenNotDiving.activeSelf);
        HealthBar bar = hud.HealthBarSubCanvas!.GetComponentInChildren<HealthBar>()!;
        Assert.Equal(1f, bar.healthScroll!.fillAmount);
        // The width follows the suit's health: 500 for 5 points is 100 for each point.
        Assert.Equal(500f, bar.GetComponent<LayoutElement>()!.preferredWidth); // the jet suit's 5 points

        DialogQueue queue = EngineObject.FindObjectsByType<DialogQueue>().Single();
        Assert.True(queue.LatestDisplayedPayload!.Value.Information!.TryResolve(out CharacterPortraitId portrait));
        Assert.Equal(("characterBrisk", true), (portrait.CharacterId, portrait.OrientedRight));
        // The suit starts in the launch site's tutorial zone: the steering hint (the touch form) fades in.
        TutorialElement zone = Assert.Single(EngineObject.FindObjectsByType<TutorialElement>());
        for (int i = 0; i < 60 && !zone.IsOccupied; i++) Step();
        Assert.True(zone.IsOccupied);
        // Occupying the zone only starts the fade, so the hint gets 30 more frames before its
        // alpha is compared with 1, to two decimals.
        Step(30);
        Transform hint = zone.transform.Find("Hint")!;
        Assert.Equal(1f, hint.GetComponent<CanvasGroup>()!.alpha, 2);
        Assert.Equal((true, false), (hint.Find("Touch")!.gameObject.activeSelf, hint.Find("Mouse")!.gameObject.activeSelf));

        hud.OpenDialogueHistory();
        Step(2);
        NotificationHistory history = Assert.Single(EngineObject.FindObjectsByType<NotificationHistory>());
        // The open history freezes the game through the global time scale, which is why closing it
        // has to bring the scale back above 0.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("dive01Start", Assert.Single(history.Messages).data!.message);
        history.CloseCanvas();
        Step(2);
        Assert.True(Time.timeScale > 0f);
        // The pause must not have ended the dive.
        Assert.True(diver.IsDiving.Current);
        Assert.Empty(Logs.Errors);
    }
}
