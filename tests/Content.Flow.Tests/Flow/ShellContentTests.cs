/*
 * Loads the overlay templates by path and inspects them as they stand, with no scene loaded and no
 * taps. The constructor registers the game's content before a test loads anything. One test then
 * compares the calls stored on each template's buttons with a table of method names, and the other
 * checks the object references that the screens hold.
 */
using Engine.UI;
using Orvane.Content;
using Orvane.Testing;

namespace Content.Flow.Tests.Flow;

/// <summary>The overlay templates as authored: what their buttons are bound to and what their screens are given.</summary>
public sealed class ShellContentTests : EngineTest
{
    public ShellContentTests() => GameContent.Register();

    /// <summary>
    /// Each row is one run of the theory: a template's path, then the methods its buttons must
    /// call, in any order. An overlay without a row is not checked for its bindings.
    /// </summary>
    public static TheoryData<string, string[]> Overlays => new()
    {
        { VictoryOverlayCanvas.TemplatePath, [nameof(VictoryOverlayCanvas.Continue), nameof(VictoryOverlayCanvas.ReturnToReadyRoom)] },
        { DefeatOverlayCanvas.TemplatePath, [nameof(DefeatOverlayCanvas.Retry), nameof(DefeatOverlayCanvas.Continue)] },
        { PauseOverlayCanvas.TemplatePath, [nameof(PauseOverlayCanvas.ResumeGame), nameof(PauseOverlayCanvas.RestartDive), nameof(PauseOverlayCanvas.ReturnToReadyRoom)] },
        {
            OptionsOverlayCanvas.TemplatePath,
            [nameof(OptionsOverlayCanvas.OpenCredits), nameof(OptionsOverlayCanvas.TryResetSave), nameof(OptionsOverlayCanvas.CloseCanvas),
             nameof(OptionsOverlayCanvas.CancelResetSave), nameof(OptionsOverlayCanvas.ConfirmResetSave)]
        },
        { CreditsOverlayCanvas.TemplatePath, [nameof(CreditsOverlayCanvas.CloseCredits)] },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void Each_overlay_binds_one_button_to_each_operation_of_its_own_screen(string path, string[] operations)
    {
        GameObject template = Resources.Load<GameObject>(path)!;
        var bound = new List<string>();
        // Buttons under switched-off objects count too, so a panel that starts hidden can't escape
        // the check.
        foreach (Button button in template.GetComponentsInChildren<Button>(includeInactive: true))
            foreach (PersistentCall call in button.PersistentCalls)
            {
                Assert.True(call.Target!.transform.IsChildOf(template.transform), $"{button.name} calls outside its overlay");
                // This lookup finds only public methods without parameters, so a binding to a
                // renamed or private method fails here.
                Assert.NotNull(call.Target.GetType().GetMethod(call.MethodName, Type.EmptyTypes));
                bound.Add(call.MethodName);
            }
        // Sorting drops the order but keeps duplicates: two calls to Continue and none to
        // ReturnToReadyRoom would not match the victory row.
        Assert.Equal(operations.Order(), bound.Order());
        Assert.NotNull(template.GetComponent<Canvas>());
    }

    [Fact]
    public void The_overlays_screens_are_given_the_parts_they_switch()
    {
        var victory = Resources.Load<GameObject>(VictoryOverlayCanvas.TemplatePath)!.GetComponent<VictoryOverlayCanvas>()!;
        Assert.All(new object?[] { victory.ReadyRoomButton, victory.ContinueButton, victory.HighscoreHandle, victory.KnightPose }, Assert.NotNull);
        var defeat = Resources.Load<GameObject>(DefeatOverlayCanvas.TemplatePath)!.GetComponent<DefeatOverlayCanvas>()!;
        Assert.All(new object?[] { defeat.HighscoreHandle, defeat.KnightPose }, Assert.NotNull);
        GameObject pause = Resources.Load<GameObject>(PauseOverlayCanvas.TemplatePath)!;
        Assert.NotNull(pause.GetComponent<PauseGameOverride>());
        Assert.NotNull(pause.GetComponent<PauseOverlayCanvas>()!.ReadyRoomButton);
        var options = Resources.Load<GameObject>(OptionsOverlayCanvas.TemplatePath)!.GetComponent<OptionsOverlayCanvas>()!;
        // The menu and the modal are shown in turn, one on while the other is off, which a single
        // shared object could not do.
        Assert.NotSame(options.BaseMenu, options.ConfirmModal);
        Assert.All(new object?[] { options.BaseMenu, options.ConfirmModal }, Assert.NotNull);
        GameObject creditsTemplate = Resources.Load<GameObject>(CreditsOverlayCanvas.TemplatePath)!;
        CreditsOverlayCanvas credits = creditsTemplate.GetComponentInChildren<CreditsOverlayCanvas>()!;
        // Closing the credits destroys this handle, so it must be the template's root for the
        // whole overlay to go.
        Assert.Same(creditsTemplate, credits.DestroyHandle);
        Assert.Same(credits.ScrollRect!.content, credits.Content);
        Assert.Same(credits.gameObject, credits.ScrollRect.gameObject); // it hears the scroll view's drags
    }
}
