using Content.Tests.Flow;
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.LocalizationTools;
using Engine.Injection;
using Engine.Sdk;
using Engine.UI;
using Orvane.Content.Diving;
using Orvane.Content.Flow;
using Orvane.Content.Mechs;
using Orvane.Content.World;

namespace Content.Levels.Tests.Flow;

/// <summary>
/// What stays up over a running dive (the rewarded-video offer of a run begun hurt, the dialog's text box) takes
/// its taps, but a drag that begins anywhere, on them too, steers the diver through the drag stick.
/// </summary>
public sealed class OverlaysOverTheDiveTests : ShellTest
{
    Diver diver = null!;
    ChangeDirection stick = null!;
    RewardedVideoCanvas offer = null!;

    /// <summary>A run begun at half health, its offer left unanswered and Dive pressed.</summary>
    void DiveUnderTheOffer()
    {
        AdMediationSdk.Agent = new ScriptedAdMediationAgent { RewardedVideoAvailable = true };
        LevelLaunchSite site = BootIntoFirstDive(health: 0.5f);
        offer = EngineObject.FindFirstObjectByType<RewardedVideoCanvas>()!;
        Assert.NotNull(offer);
        Tap("Dive");
        diver = site.Outpost!.CurrentDive.Current!;
        Step(30);
        stick = EngineObject.FindObjectsByType<ChangeDirection>().Single(s => s.Diver == diver);
        Assert.True(offer.isActiveAndEnabled);
    }

    [Fact]
    public void The_offer_of_a_run_begun_hurt_shows_and_takes_taps_only_once_the_loading_screen_is_gone()
    {
        AdMediationSdk.Agent = new ScriptedAdMediationAgent { RewardedVideoAvailable = true };
        LoadingScreen screen = BootTowardsFirstDive(health: 0.5f);
        RewardedVideoCanvas? shown = null;
        for (int i = 0; i < 120 && (shown = EngineObject.FindFirstObjectByType<RewardedVideoCanvas>()) == null; i++) Step();
        Assert.NotNull(shown);
        CanvasGroup whole = shown.GetComponent<CanvasGroup>()!;
        Vector2 watch = Middle(shown.transform.Find("Controls/Offer/Body/Watch")!);
        int fading = 0;
        while (!screen.IsHidingLoadScreen && fading < 120)
        {
            Assert.Equal(0f, whole.alpha); // not drawn under the fading caption
            input.BeginTouch(0, watch);
            Step();
            input.EndTouch(0);
            Step();
            fading += 2;
        }
        Assert.InRange(fading, 2, 118); // the offer was made while the screen was still up
        Assert.False(shown.IsAnswered);
        Step();
        Assert.Equal(1f, whole.alpha);
        Assert.True(whole.blocksRaycasts);
    }

    [Fact]
    public void The_radio_log_says_it_has_nothing_yet_before_the_first_line_and_shows_the_line_once_it_came()
    {
        BootIntoFirstDive();
        NotificationHistory log = EngineObject.FindFirstObjectByType<NotificationHistory>()!;
        TextLabel nothing = log.GetComponentsInChildren<ShowWhileEmpty>()[0].GetComponent<TextLabel>()!;
        Tap("History");
        Step(20);
        Assert.True(nothing.enabled && nothing.gameObject.activeInHierarchy);
        Assert.Equal(ProjectContext.Instance.Container!.Resolve<LocalizationService>().GetLocalizedString("historyEmpty", "ui"), nothing.text);
        Tap("Close");
        Step(20);

        Tap("Dive"); // the dive opens on a line
        Step(30);
        Tap("History");
        Step(20);
        Assert.NotEmpty(log.notificationHolder!.GetComponentsInChildren<NotificationHistoryMessage>());
        Assert.False(nothing.enabled);
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData("victory")]
    [InlineData("defeat")]
    [InlineData("pause")]
    public void An_overlay_over_a_dive_draws_and_takes_taps_above_the_line_showing(string overlay)
    {
        LevelLaunchSite site = BootIntoFirstDive();
        Tap("Dive");
        Step(30);
        GameObject box = GameObject.Find("TextBox")!;
        Assert.Equal(1f, box.GetComponentInParent<DialogShowHide>()!.Group!.alpha); // the dive's first line is up
        EndDiveManager end = EngineObject.FindFirstObjectByType<OrvaneSetting>()!.Context!.Container!.Resolve<EndDiveManager>();
        if (overlay == "victory") end.TriggerVictory();
        else if (overlay == "defeat") end.TriggerDefeat();
        else Tap("Pause");
        Step(60);

        // The overlay's "Ready room" button reaches down over the dialog box: its part there is the button's.
        Transform button = GameObject.Find("Ready room")!.transform;
        Span<Vector3> b = stackalloc Vector3[4], t = stackalloc Vector3[4];
        ((RectTransform)button).GetWorldCorners(b);
        ((RectTransform)box.transform).GetWorldCorners(t);
        Assert.True(b[0].Y < t[1].Y, "the button does not reach over the box here, so this shows nothing");
        Assert.True(box.GetComponentInParent<Canvas>()!.sortingOrder < button.GetComponentInParent<Canvas>()!.sortingOrder);
        input.BeginTouch(0, new Vector2((b[0].X + b[2].X) / 2f, (b[0].Y + t[1].Y) / 2f));
        Step();
        input.EndTouch(0);
        WaitFor(WorldContent.ReadyRoom);
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData(MechContent.JetMech)]
    [InlineData(MechContent.AnchorMech)]
    public void While_a_line_shows_the_diver_stays_in_view_above_the_dialog_box_through_a_dive_and_a_fling_down(string suit)
    {
        LevelLaunchSite site = BootIntoFirstDive(suit: suit);
        Tap("Dive");
        diver = site.Outpost!.CurrentDive.Current!;
        Step(5);
        CanvasGroup dialog = GameObject.Find("TextBox")!.GetComponentInParent<DialogShowHide>()!.Group!;
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)GameObject.Find("TextBox")!.transform).GetWorldCorners(corners);
        float boxTop = corners[1].Y;
        int watched = 0;
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Step();
                if (dialog.alpha < 1f) continue;
                watched++;
                float feet = Camera.main!.WorldToScreenPoint(diver.transform.position - new Vector3(0f, DiverContent.Radius, 0f)).Y;
                Assert.True(feet > boxTop, $"frame {i}: the diver's feet at {feet} px are under the dialog box's top at {boxTop} px");
            }
        }

        Watch(40); // sinking from the outpost
        // Jets straight down at full strength until the suit is fast, then the fling: a super thrust down.
        int thrusts = 0;
        diver.OnSuperThrust += () => thrusts++;
        var from = new Vector2(640f, 400f);
        input.BeginTouch(0, from);
        Step();
        input.MoveTouch(0, from + new Vector2(0f, -300f));
        Watch(150);
        input.EndTouch(0);
        Watch(120);
        Assert.Equal(1, thrusts);
        Assert.True(watched > 200, $"a line showed on {watched} of the frames");
        Assert.Empty(Logs.Errors);
    }

    /// <summary>Presses at <paramref name="at"/>, drags an inch and a quarter down and lets go: the diver jets down while the finger is held.</summary>
    void DragDownFrom(Vector2 at, string where)
    {
        input.BeginTouch(0, at);
        Step();
        input.MoveTouch(0, at + new Vector2(0f, -120f));
        Step(2);
        Assert.True(stick.CanRedirect, $"a drag from {where} reaches the stick");
        Assert.NotNull(stick.DilationLens);
        Assert.Equal(-1f, diver.JetDirection!.Value.Y, 3);
        input.EndTouch(0);
        Step();
        Assert.Null(diver.JetDirection);
        Assert.Null(stick.DilationLens);
        Step(5);
    }

    HPModule Hull => Assert.Single(EngineObject.FindObjectsByType<OrvaneSetting>()).Context!.Container!.Resolve<PlayerState>().PlayerHitpoints.Hitpoints;

    [Fact]
    public void Drags_on_open_water_on_the_offer_its_buttons_and_the_dialog_box_steer_the_diver_and_answer_nothing()
    {
        DiveUnderTheOffer();
        Transform body = offer.transform.Find("Controls/Offer/Body")!;
        Transform textBox = GameObject.Find("TextBox")!.transform;
        Assert.Equal(1f, textBox.GetComponentInParent<DialogShowHide>()!.Group!.alpha); // the dive's first line is up

        DragDownFrom(new Vector2(Screen.width * 0.15f, Screen.height * 0.3f), "open water");
        DragDownFrom(Middle(body.Find("Title")!), "the offer's panel");
        DragDownFrom(Middle(body.Find("Watch")!), "the watch button");
        DragDownFrom(Middle(body.Find("Decline")!), "the decline button");
        DragDownFrom(Middle(textBox) + new Vector2(Screen.width * 0.3f, 0f), "the dialog box");

        Assert.False(offer.IsAnswered);
        Assert.True(offer.isActiveAndEnabled);
        Assert.Equal(0.5f * Hull.MaximumHealth.Current, Hull.CurrentHealth.Current, 3);
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData("Watch", true)]
    [InlineData("Decline", false)]
    public void Taps_on_the_offer_over_a_dive_still_answer_it(string button, bool healed)
    {
        DiveUnderTheOffer();
        input.BeginTouch(0, Middle(offer.transform.Find("Controls/Offer/Body/" + button)!));
        Step();
        input.EndTouch(0);
        Step();
        Assert.True(offer.IsAnswered);
        Assert.False(stick.CanRedirect);
        for (int i = 0; i < 300 && !offer.IsDestroyed; i++) Step();
        Assert.True(offer.IsDestroyed);
        Assert.Equal(healed ? 1f : 0.5f, Hull.CurrentHealth.Current / Hull.MaximumHealth.Current, 3);

        // With the offer gone, the water where it was steers as before.
        DragDownFrom(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f), "where the offer was");
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_drag_begun_on_the_offer_keeps_steering_after_the_offer_leaves_and_a_modal_veil_under_a_panel_stops_it()
    {
        DiveUnderTheOffer();
        Vector2 at = Middle(offer.transform.Find("Controls/Offer/Body/Title")!);
        input.BeginTouch(0, at);
        Step();
        input.MoveTouch(0, at + new Vector2(0f, -60f));
        Step();
        offer.Finish(); // declined by other means while the finger drags
        Step();
        input.MoveTouch(0, at + new Vector2(0f, -120f));
        Step(2);
        Assert.Equal(-1f, diver.JetDirection!.Value.Y, 3);
        input.EndTouch(0);
        Step();
        Assert.Null(diver.JetDirection);
        Assert.Null(stick.DilationLens);

        // A veil that takes taps between a panel and the stick: what is under the panel takes no drags.
        GameObject veil = ShellUi.Screen("Modal", HudContent.OfferOrder, template: false);
        ShellUi.Veil(veil.transform);
        Step();
        DragPassThrough passer = EngineObject.FindFirstObjectByType<DragPassThrough>()!; // the dialog box's
        Assert.Null(passer.HandlerBelow(at));
        EngineObject.Destroy(veil);
        Step();
        Assert.Same(stick.gameObject, passer.HandlerBelow(at));
        Assert.Empty(Logs.Errors);
    }
}
