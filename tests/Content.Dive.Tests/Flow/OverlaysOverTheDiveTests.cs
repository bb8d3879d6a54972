using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.LocalizationTools;
using Engine.Injection;
using Engine.Sdk;
using Engine.UI;
using Orvane.Content.Diving;
using Orvane.Content.Flow;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing.Shell;

namespace Content.Dive.Tests.Flow;

/// <summary>
/// What stands over the level: the rewarded-video offer of a run begun hurt, which holds the outpost's HUD until it
/// is answered but lets a drag move the outpost under it, and over a running dive the dialog's text box, which takes
/// its taps while a drag that begins anywhere, on it too, steers the diver through the drag stick; the radio log; and
/// the overlays of a won, lost or paused dive.
/// </summary>
public sealed class OverlaysOverTheDiveTests : ShellTest
{
    Diver diver = null!;
    ChangeDirection stick = null!;
    RewardedVideoCanvas offer = null!;

    /// <summary>A run begun at half health, at the outpost under its offer, shown and not yet answered.</summary>
    Outpost AtTheOutpostUnderTheOffer()
    {
        AdMediationSdk.Agent = new ScriptedAdMediationAgent { RewardedVideoAvailable = true };
        LevelLaunchSite site = BootIntoFirstDive(health: 0.5f);
        offer = EngineObject.FindFirstObjectByType<RewardedVideoCanvas>()!;
        Assert.NotNull(offer);
        Assert.Equal(1f, offer.GetComponent<CanvasGroup>()!.alpha);
        return site.Outpost!;
    }

    /// <summary>Presses Dive and waits for the dive's stick.</summary>
    void Dive(Outpost outpost)
    {
        Tap("Dive");
        diver = outpost.CurrentDive.Current!;
        Assert.NotNull(diver);
        Step(30);
        stick = EngineObject.FindObjectsByType<ChangeDirection>().Single(s => s.Diver == diver);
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

    [Fact]
    public void The_radio_log_is_not_seen_from_the_level_s_first_frame_until_it_is_opened_and_fades_in_and_out_when_it_is()
    {
        float seen = 0f;
        void Watch()
        {
            if (EngineObject.FindFirstObjectByType<NotificationHistory>() is { } history)
                seen = MathF.Max(seen, history.GetComponent<CanvasGroup>()!.alpha);
        }
        LoadingScreen screen = BootTowardsFirstDive(eachFrame: Watch);
        for (int i = 0; i < 180; i++) // the loading screen fades out over the outpost
        {
            Step();
            Watch();
        }
        Assert.True(screen.IsHidingLoadScreen);
        Assert.Equal(0f, seen);

        NotificationHistory log = EngineObject.FindFirstObjectByType<NotificationHistory>()!;
        CanvasGroup group = log.GetComponent<CanvasGroup>()!;
        Assert.False(group.blocksRaycasts);
        Tap("History");
        Step(30);
        Assert.Equal((1f, true), (group.alpha, group.blocksRaycasts));
        Tap("Close");
        Step(5);
        Assert.InRange(group.alpha, 0.01f, 0.99f); // fading out
        Step(30);
        Assert.Equal((0f, false), (group.alpha, group.blocksRaycasts));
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

    /// <summary>
    /// A world-space button, as an equipment node's slot or an arena's Fight is, drawn 100 pixels square round
    /// <paramref name="at"/> on screen and carried with the camera so that it stays there; its click count.
    /// </summary>
    static Func<int> WorldButtonAt(Vector2 at)
    {
        Camera camera = Camera.main!;
        var panel = new GameObject("World panel", typeof(RectTransform));
        panel.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        panel.AddComponent<GraphicRaycaster>();
        var rect = (RectTransform)panel.transform;
        rect.sizeDelta = new Vector2(100f, 100f);
        float unitsPerPixel = 2f * camera.orthographicSize / Screen.height;
        rect.localScale = new Vector3(unitsPerPixel, unitsPerPixel, 1f);
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(at.X, at.Y, 0f));
        rect.position = new Vector3(world.X, world.Y, 0f);
        rect.SetParent(camera.transform, true);
        var face = (RectTransform)new GameObject("Button", panel.transform, rectTransform: true).transform;
        face.sizeDelta = new Vector2(100f, 100f);
        Button button = face.gameObject.AddComponent<Image>().gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return () => clicks;
    }

    [Theory]
    [InlineData("victory")]
    [InlineData("defeat")]
    [InlineData("pause")]
    public void An_overlay_s_veil_keeps_every_tap_and_drag_beside_its_panel_from_the_drag_stick_and_the_world_s_buttons(string overlay)
    {
        LevelLaunchSite site = BootIntoFirstDive();
        Dive(site.Outpost!);
        var beside = new Vector2(Screen.width * 0.07f, Screen.height * 0.5f); // left of every overlay's panel
        Func<int> clicks = WorldButtonAt(beside);
        Step();
        Tap(beside);
        Assert.Equal(1, clicks()); // before the overlay, a tap there presses the world's button through the stick

        EndDiveManager end = EngineObject.FindFirstObjectByType<OrvaneSetting>()!.Context!.Container!.Resolve<EndDiveManager>();
        if (overlay == "victory") end.TriggerVictory();
        else if (overlay == "defeat") end.TriggerDefeat();
        else Tap("Pause");
        Step(60);
        Component shown = overlay switch
        {
            "victory" => EngineObject.FindFirstObjectByType<VictoryOverlayCanvas>()!,
            "defeat" => EngineObject.FindFirstObjectByType<DefeatOverlayCanvas>()!,
            _ => EngineObject.FindFirstObjectByType<PauseOverlayCanvas>()!,
        };
        var panel = (RectTransform)shown.transform.Find("Panel/Body")!;
        Span<Vector3> corners = stackalloc Vector3[4];
        panel.GetWorldCorners(corners);
        Assert.True(beside.X < corners[0].X, "the point is on the overlay's panel, so this shows nothing");

        Tap(beside);
        foreach (Vector2 at in new[] { beside, new Vector2(Screen.width * 0.93f, Screen.height * 0.85f), new Vector2(Screen.width * 0.5f, Screen.height * 0.04f) })
        {
            PressAndDragDown(at);
            Assert.False(stick.CanRedirect, $"a drag from {at} beside the {overlay} overlay's panel reaches the stick");
            Assert.Null(diver.JetDirection);
            input.EndTouch(0);
            Step();
        }
        Assert.Equal(1, clicks());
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

    /// <summary>Presses at <paramref name="at"/> and drags an inch and a quarter down; the finger stays down.</summary>
    void PressAndDragDown(Vector2 at)
    {
        input.BeginTouch(0, at);
        Step();
        input.MoveTouch(0, at + new Vector2(0f, -120f));
        Step(2);
    }

    /// <summary>Presses at <paramref name="at"/>, drags an inch and a quarter down and lets go: the diver jets down while the finger is held.</summary>
    void DragDownFrom(Vector2 at, string where)
    {
        PressAndDragDown(at);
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

    [Theory]
    [InlineData("Watch", true)]
    [InlineData("Decline", false)]
    public void While_the_offer_shows_the_HUD_under_it_takes_no_taps_and_Dive_dives_once_it_is_answered(string button, bool healed)
    {
        Outpost outpost = AtTheOutpostUnderTheOffer();
        NotificationHistory log = EngineObject.FindFirstObjectByType<NotificationHistory>()!;
        foreach (string below in new[] { "Dive", "Pause", "History" })
        {
            Tap(below);
            Step(10);
        }
        Assert.Null(outpost.CurrentDive.Current);
        Assert.Null(EngineObject.FindFirstObjectByType<PauseOverlayCanvas>());
        Assert.False(log.IsActive);
        Assert.False(offer.IsAnswered);

        input.BeginTouch(0, Middle(offer.transform.Find("Controls/Offer/Body/" + button)!));
        Step();
        input.EndTouch(0);
        Step();
        Assert.True(offer.IsAnswered);
        for (int i = 0; i < 300 && !offer.IsDestroyed; i++) Step();
        Assert.True(offer.IsDestroyed);
        Assert.Equal(healed ? 1f : 0.5f, Hull.CurrentHealth.Current / Hull.MaximumHealth.Current, 3);

        // Answered, the offer lets Dive through, and the water where it was steers the dive.
        Dive(outpost);
        DragDownFrom(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f), "where the offer was");
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// Drags a finger 120 pixels sideways from <paramref name="at"/> (right for <paramref name="way"/> 1, left for −1),
    /// calling <paramref name="halfway"/> halfway, and lets go; the outpost's window moved by the first half and by the
    /// second half of the drag, while the finger was down (once it lifts, the window settles on a stop).
    /// </summary>
    (float First, float Second) DragSideways(Outpost outpost, Vector2 at, float way, Action? halfway = null)
    {
        float start = outpost.Lens!.localPosition.X, middle = start;
        input.BeginTouch(0, at);
        Step();
        for (int i = 1; i <= 10; i++)
        {
            input.MoveTouch(0, at + new Vector2(way * 12f * i, 0f));
            Step();
            if (i != 5) continue;
            middle = outpost.Lens.localPosition.X;
            halfway?.Invoke();
        }
        float end = outpost.Lens.localPosition.X;
        input.EndTouch(0);
        Step(30);
        return (middle - start, end - middle);
    }

    [Fact]
    public void Drags_on_the_offer_its_veil_and_its_buttons_move_the_outpost_under_it_answer_nothing_and_outlive_it()
    {
        Outpost outpost = AtTheOutpostUnderTheOffer();
        Transform body = offer.transform.Find("Controls/Offer/Body")!;
        (Vector2 At, string Where)[] starts =
        [
            (new Vector2(Screen.width * 0.12f, Screen.height * 0.2f), "the veil"),
            (Middle(body.Find("Title")!), "the offer's panel"),
            (Middle(body.Find("Watch")!), "the watch button"),
            (Middle(body.Find("Decline")!), "the decline button"),
        ];
        float way = 1f;
        foreach ((Vector2 at, string where) in starts)
        {
            (float first, float second) = DragSideways(outpost, at, way);
            Assert.True(way * (first + second) < -1f, $"a drag from {where} moved the outpost's window by {first + second}");
            way = -way;
        }
        Assert.False(offer.IsAnswered);
        Assert.Equal(0.5f * Hull.MaximumHealth.Current, Hull.CurrentHealth.Current, 3);

        // A drag begun on the offer belongs to the outpost from its first move: it goes on after the offer leaves.
        (float before, float after) = DragSideways(outpost, Middle(body.Find("Title")!), way, () => offer.Finish());
        Assert.True(offer.IsDestroyed);
        Assert.True(way * before < -1f && way * after < -1f, $"the window moved by {before}, then by {after} once the offer had left");
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Drags_on_open_water_and_on_the_dialog_box_steer_the_diver_and_a_modal_veil_under_the_box_stops_them()
    {
        Dive(BootIntoFirstDive().Outpost!);
        Transform textBox = GameObject.Find("TextBox")!.transform;
        Assert.Equal(1f, textBox.GetComponentInParent<DialogShowHide>()!.Group!.alpha); // the dive's first line is up
        Vector2 onTheBox = Middle(textBox) + new Vector2(Screen.width * 0.3f, 0f);
        DragDownFrom(new Vector2(Screen.width * 0.15f, Screen.height * 0.3f), "open water");
        DragDownFrom(onTheBox, "the dialog box");

        // A veil that takes taps between the box and the stick: what is under the box takes no drags.
        GameObject veil = ShellUi.Screen("Modal", HudContent.OfferOrder, template: false);
        ShellUi.Veil(veil.transform);
        Step();
        DragPassThrough passer = textBox.GetComponent<DragPassThrough>()!;
        Assert.Null(passer.HandlerBelow(onTheBox));
        EngineObject.Destroy(veil);
        Step();
        Assert.Same(stick.gameObject, passer.HandlerBelow(onTheBox));
        Assert.Empty(Logs.Errors);
    }
}
