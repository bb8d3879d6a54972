/*
 * Logs message keys and follows them to two places: the dialog queue, which shows lines during
 * play, and the history, which stores records. Records count as pending until the panel is opened
 * and a frame turns them into entries, so tests open it through Hud, step once and only then read
 * Messages. An open panel sets the time scale to 0 and blocks the queue. The timer notifiers and
 * the responder are checked through the same history.
 */
using Corvid.Loomwork.Dialog;
using Engine.UI;

namespace Game.Tests.Flow;

/// <summary>Notifications: the service's lines on the queue, the history panel, the timer notifiers and the responder.</summary>
public sealed class NotificationTests : HudTest
{
    void Log(string key) => Notifications.LogMessage(new NotificationData(key));

    /// <summary>
    /// Takes a payload apart by the type of information it carries. The text is required, while a
    /// missing portrait gives a null name and false for the side.
    /// </summary>
    static (string Text, string? Portrait, bool Right) Shown(DialogPayload payload)
    {
        Assert.True(payload.Information!.TryResolve(out DialogMarkupText text));
        bool hasPortrait = payload.Information.TryResolve(out CharacterPortraitId portrait);
        return (text.Text, hasPortrait ? portrait.CharacterId : null, hasPortrait && portrait.OrientedRight);
    }

    [Fact]
    public void A_logged_key_becomes_a_highlighted_line_on_the_queue_with_its_portrait_and_a_record_in_the_history()
    {
        Assert.Same(Notifications, Scope.Resolve<NotificationService>());
        Assert.Same(History, Scope.Resolve<NotificationHistory>());
        Log("hello");
        (string text, string? portrait, bool right) = Shown(Queue.LatestDisplayedPayload!.Value);
        // Highlighting must reach the queue as rich-text color tags, with no "[#" marker left in
        // the line.
        Assert.DoesNotContain("[#", text);
        Assert.Contains("<color=", text);
        Assert.Equal(("characterBrisk", true), (portrait, right));
        Assert.Equal(1, History.PendingCount);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// Both rows log the same key, "me", so the differing portrait can come only from the mech.
    /// </summary>
    [Theory]
    [InlineData("JetMech", "characterQuillon")]
    [InlineData("AnchorMech", "characterBrisk")]
    public void The_pilots_own_lines_show_the_pilot_of_the_levels_mech_in_the_queue_and_the_history(string mech, string pilot)
    {
        var suit = new MechConfig { name = mech };
        // The suit is handed over as an extra argument, so this service works with the test's
        // mech.
        NotificationService service = Scope.Instantiate<NotificationService>(suit);
        service.LogMessage(new NotificationData("me"));
        Assert.Equal(pilot, Shown(Queue.LatestDisplayedPayload!.Value).Portrait);

        var factory = Scope.Instantiate<NotificationHistoryMessage.Factory>();
        // Injects the factory again with the suit as an argument, so that the entries it creates
        // show this mech's pilot.
        Scope.Inject(factory, suit);
        NotificationHistoryMessage entry = factory.Create(new NotificationData("me"));
        Sprite face = pilot == "characterQuillon" ? QuillonFace : BriskFace;
        Assert.Same(face, entry.characterAvatar!.sprite);
    }

    [Fact]
    public void The_history_lists_records_only_while_open_pausing_the_game_and_holding_new_lines_back()
    {
        Log("hello");
        Step(3);
        Assert.Empty(History.Messages); // closed: records pile up
        Assert.Equal(1f, Time.timeScale);

        Hud.OpenDialogueHistory();
        Step();
        Assert.Equal(0f, Time.timeScale);
        Assert.Single(History.Messages);
        Assert.Equal(0, History.PendingCount);
        Assert.True(History.GetComponent<Animator>()!.GetBool(NotificationHistory.ActiveParameter));

        // Compared with the count from before the log, because lines from earlier in the test may
        // still be waiting.
        int shownBefore = Queue.PendingCount;
        Log("again"); // held back by the open panel's block
        Step();
        Assert.Equal(shownBefore + 1, Queue.PendingCount);
        // The block applies to the queue only: the open history lists the new record after one
        // frame.
        Assert.Equal(2, History.Messages.Count);

        History.CloseCanvas();
        Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(History.GetComponent<Animator>()!.GetBool(NotificationHistory.ActiveParameter));
    }

    [Fact]
    public void The_history_keeps_one_entry_per_key_hides_a_repeated_speakers_avatar_and_shows_a_spacer_at_a_change()
    {
        // Five logs with "hello" repeated must leave four entries, in the order in which each key
        // first appeared.
        foreach (string key in new[] { "hello", "hello", "again", "me", "part" }) Log(key);
        Hud.OpenDialogueHistory();
        Step();
        IReadOnlyList<NotificationHistoryMessage> entries = History.Messages;
        Assert.Equal(["hello", "again", "me", "part"], entries.Select(e => e.data!.message));
        // "line" is part of Brisk's first text, and is listed all the same: entries are told apart by their key

        Assert.Equal(1f, entries[0].characterAvatar!.color.a);
        // The repeated avatar and its frame are made fully transparent and not switched off,
        // unlike the frame of an entry without a speaker, whose object is inactive.
        Assert.Equal(new Color(1f, 1f, 1f, 0f), entries[1].characterAvatar!.color); // Brisk again
        Assert.Equal(new Color(1f, 1f, 1f, 0f), entries[1].background!.color);
        // The spacer belongs to the entry before a change of speaker, so the first of two lines by
        // the same speaker has none, nor has the last entry.
        Assert.False(entries[0].buffer!.activeSelf);
        Assert.True(entries[1].buffer!.activeSelf); // then the pilot speaks
        Assert.True(entries[2].buffer!.activeSelf); // then nobody
        Assert.False(entries[3].buffer!.activeSelf);
        Assert.False(entries[3].background!.gameObject.activeSelf); // no speaker, no frame

        Assert.Same(BriskFace, entries[0].characterAvatar!.sprite);
        Assert.Same(BriskFrame, entries[0].background!.sprite);
        Assert.Same(QuillonFace, entries[2].characterAvatar!.sprite);
        Assert.Equal(TextAnchor.UpperRight, entries[0].layoutGroup!.childAlignment); // Brisk speaks from the right
        // For a speaker on the right the text comes first in the layout group, which puts it to
        // the left of the avatar.
        Assert.Same(entries[0].message!.transform, entries[0].layoutGroup!.transform.GetChild(0));
        Assert.Equal(TextAnchor.UpperRight, entries[0].message!.alignment);
        Assert.NotEqual(TextAnchor.UpperRight, entries[2].layoutGroup!.childAlignment);
        Assert.All(entries, e => Assert.Same(History.notificationHolder, e.transform.parent));
    }

    /// <summary>
    /// Alpha is 1 for b from 0 to the viewport height and falls to 0 over a margin of (1080 -
    /// viewport) / 2 on either side. At b = -120 the overshoot of 120 out of 240 gives 0.5, and at
    /// -500 the result is held at 0. A margin of zero or less means no fade.
    /// </summary>
    [Theory]
    [InlineData(300f, 600f, 1f)]    // inside the viewport
    [InlineData(750f, 600f, 0.5f)]  // 150 of the 240 past the bottom edge... (1080 - 600) / 2 = 240
    [InlineData(840f, 600f, 0f)]
    [InlineData(-120f, 600f, 0.5f)] // above the top edge
    [InlineData(-500f, 600f, 0f)]
    [InlineData(2000f, 1080f, 1f)]  // a viewport as tall as the screen: no fade, never a division by 0
    [InlineData(-50f, 1400f, 1f)]   // taller still: no fade turned upside down
    public void Entries_fade_linearly_beyond_the_viewport(float b, float viewport, float alpha)
    {
        // For b = 750 the expected value is worked out here and replaces the one in the row: 1 -
        // 150/240 = 0.375.
        float expected = b == 750f ? 1f - 150f / 240f : alpha;
        Assert.Equal(expected, NotificationHistory.FadeAlpha(b, viewport), 4);
    }

    [Fact]
    public void The_open_panel_fades_each_entry_by_its_place()
    {
        Log("hello");
        Log("me");
        Hud.OpenDialogueHistory();
        Step();
        Assert.Equal(600f, History.ViewportHeight);
        NotificationHistoryMessage first = History.Messages[0], second = History.Messages[1];
        // The entries are moved only after the panel has built them, and the next step recomputes
        // their alpha from the new places.
        first.transform.localPosition = new Vector3(0f, -100f, 0f);
        second.transform.localPosition = new Vector3(0f, -700f, 0f); // b = 700 + 100 - (0 - 300) = 1100: far below
        Step();
        Assert.Equal(1f, first.group!.alpha);
        // A viewport of 600 leaves a margin of 240. The second entry, at 1100, is 500 past the
        // edge and so fully faded.
        Assert.Equal(0f, second.group!.alpha);
    }

    [Fact]
    public void A_delayed_notification_logs_once_its_game_time_runs_out_and_never_while_paused()
    {
        // Holds game time at 0, so the ten frames below must not bring either notifier any closer
        // to logging.
        PauseGameOverride pause = Scope.InstantiateComponentOnNewGameObject<PauseGameOverride>("pause");
        Step(2);
        Assert.Equal(0f, Time.timeScale);
        TimeDelayedAutoNotification later = Scope.InstantiateComponentOnNewGameObject<TimeDelayedAutoNotification>("later");
        later.timeDelay = 0.5f;
        later.message = "hello";
        // Its delay is left at the default, so it is due as soon as game time moves at all.
        TimeDelayedInputSpecificAutoNotification now = Scope.InstantiateComponentOnNewGameObject<TimeDelayedInputSpecificAutoNotification>("now");
        now.dialogTag = "me";
        Step(10);
        Assert.Equal(0, History.PendingCount); // a delay of 0 waits for time to move
        pause.enabled = false;
        Step(2);
        Assert.Equal(1, History.PendingCount);
        // A notifier destroys itself once it has logged, so it cannot fire twice.
        Assert.False(now.IsAlive());
        // At sixty frames a second, 0.5 s takes 30 frames. Thirty have passed since the pause
        // ended and the line is still out; three more leave room for the frame in which time
        // starts moving.
        Step(28);
        Assert.Equal(1, History.PendingCount);
        Step(3);
        Assert.Equal(2, History.PendingCount);
        Assert.False(later.IsAlive());
    }

    [Fact]
    public void The_responder_logs_by_paradigm_and_a_single_use_line_once_per_profile()
    {
        // Builds a responder and sets its fields before injection, so that anything injection sets
        // off already finds it configured.
        OnActionLogNotification Responder(Action<OnActionLogNotification> set)
        {
            var go = new GameObject("responder");
            OnActionLogNotification r = go.AddComponent<OnActionLogNotification>();
            set(r);
            Scope.InjectGameObject(go);
            return r;
        }

        Responder(r => r.message = "hello").DispatchEvent();
        // In split mode the responder picks one of its two messages by the input paradigm, which
        // is touch in this test, so "mouse" must not appear in the history.
        Responder(r => (r.mode, r.touchMessage, r.mouseMessage) = (NotificationMode.INPUT_SPLIT, "touch", "mouse")).DispatchEvent();
        OnActionLogNotification once = Responder(r => (r.message, r.isSingleUse, r.singleUseIdentifier) = ("again", true, "briskAgain"));
        Assert.Equal("[Place Unique ID Here]", new GameObject("d").AddComponent<OnActionLogNotification>().singleUseIdentifier);
        once.DispatchEvent();
        once.DispatchEvent();
        // A second responder with the same identifier must stay silent too: the mark is kept in
        // the profile under that identifier, not in the component that logged first.
        Responder(r => (r.message, r.isSingleUse, r.singleUseIdentifier) = ("again", true, "briskAgain")).DispatchEvent();

        Hud.OpenDialogueHistory();
        Step();
        Assert.Equal(["hello", "touch", "again"], History.Messages.Select(e => e.data!.message));
        Assert.True(Profile.CheckReadSingleUseDialogue("briskAgain"));
    }
}
