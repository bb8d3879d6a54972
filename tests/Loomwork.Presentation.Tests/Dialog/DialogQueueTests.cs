/*
 * Pins down the queue's rules for order, advances, interrupts, blocks, time limits, pauses and
 * switching off, using a Recorder that logs each notice as "kind context text". Enqueueing on a
 * hidden, unblocked queue displays the line at once; later transitions need a Step. Recorder.Hold
 * keeps a line's work open, and FinishOnAdvance decides whether an advance notice ends that work
 * or FinishWork must. A line with open work answers an advance by finishing; one without moves
 * straight on to the next line or the dismissal.
 */
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Orvane.Testing;
using static Loomwork.Presentation.Tests.Dialog.QueueRig;

namespace Loomwork.Presentation.Tests.Dialog;

public sealed class DialogQueueTests : EngineTest
{
    readonly QueueRig rig;

    /// <summary>
    /// The test framework creates a new instance for each test, so no queue, recorder or pause
    /// count carries over.
    /// </summary>
    public DialogQueueTests() => rig = new QueueRig();

    DialogQueue Queue => rig.Queue;

    List<string> Events => rig.Recorder.Events;

    [Fact]
    public void Lines_show_in_order_and_an_advance_first_ends_the_work_then_moves_on()
    {
        rig.Recorder.Hold = true;
        Queue.EnqueueDialog(Line("A"));
        Queue.EnqueueDialog(Line("B"));
        Assert.Equal((DialogQueueState.Visible, "A"), (rig.State, rig.Shown));
        Assert.True(Queue.IsVisible.Current);
        // Without a time limit, waiting changes nothing; just an advance or an interrupt can move
        // A on.
        Step(5);
        Assert.Equal(["display IsFirstShown A"], Events);

        Queue.TryAdvanceNow();
        Step();
        Assert.Equal("advance IsFromAdvance A", rig.Recorder.Last);
        Assert.Equal("A", rig.Shown);

        Queue.TryAdvanceNow();
        Step();
        Assert.Equal("display IsFromAdvance B", rig.Recorder.Last);

        // With B's work already ended, a single advance dismisses the window and no "advance"
        // notice comes first.
        rig.Recorder.FinishWork();
        Queue.TryAdvanceNow();
        Step();
        Assert.Equal("dismiss IsFromAdvance B", rig.Recorder.Last);
        Assert.Equal((DialogQueueState.Hidden, null), (rig.State, rig.Shown));
        Assert.False(Queue.IsVisible.Current);
        Assert.False(Queue.IsRunning);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Advance_requests_are_ignored_while_hidden_while_blocked_and_while_an_interrupt_waits()
    {
        // A request made while hidden is dropped, not stored: A appears afterwards and gets no
        // advance notice.
        Queue.TryAdvanceNow();
        rig.Recorder.Hold = true;
        rig.Recorder.FinishOnAdvance = false;
        Queue.EnqueueDialog(Line("A"));
        Step(2);
        Assert.Equal(["display IsFirstShown A"], Events);

        ILens block = Queue.BlockUserAdvancement();
        Queue.TryAdvanceNow();
        Step(2);
        Assert.Single(Events);
        block.Finish();

        Queue.EnqueueDialog(Line("B"));
        Queue.EnqueueInterruptingDialog(Line("C"));
        // The waiting interrupt has priority, so this request leaves no IsFromAdvance entry. A's
        // work ignores the notice and stays open, which keeps C waiting through the later steps.
        Queue.TryAdvanceNow();
        Step();
        Assert.Equal(["display IsFirstShown A", "advance IsFromInterrupt A"], Events);
        Step(3);
        Assert.Equal(2, Events.Count);
    }

    [Fact]
    public void An_interrupt_skips_the_waiting_lines_once_the_lines_work_is_done()
    {
        rig.Recorder.Hold = true;
        rig.Recorder.FinishOnAdvance = false;
        Queue.EnqueueDialog(Line("A"));
        Queue.EnqueueDialog(Line("B1"));
        Queue.EnqueueDialog(Line("B2"));
        // The object passed with the interrupt reaches listeners unchanged in the advance notice,
        // so they can tell why the line is being cut short.
        var why = new BasicActionResponse<string>("story beat");
        Queue.EnqueueInterruptingDialog(Line("C"), why);
        Step();
        Assert.Equal("advance IsFromInterrupt A", rig.Recorder.Last);
        Assert.Equal(why, rig.Recorder.LastSkipInformation);
        Step(3);
        Assert.Equal("A", rig.Shown);

        rig.Recorder.FinishWork();
        Step();
        // A's work had to end before C could appear. B1 and B2 were never displayed and are listed
        // with C, which leaves nothing pending.
        Assert.Equal("display IsFromInterrupt C skip[B1,B2]", rig.Recorder.Last);
        Assert.Equal(0, Queue.PendingCount);
    }

    /// <summary>
    /// With nothing on screen and nothing waiting there is nothing to interrupt, so C gets neither
    /// the interrupt context nor a skip list.
    /// </summary>
    [Fact]
    public void An_interrupt_on_an_idle_hidden_queue_is_an_ordinary_line()
    {
        Queue.EnqueueInterruptingDialog(Line("C"));
        Step();
        Assert.Equal(["display IsFirstShown C"], Events);
    }

    [Fact]
    public void An_interrupt_behind_a_display_block_is_shown_first_with_its_skip_record_and_no_advance_notice()
    {
        ILens block = Queue.BlockDisplayingNewPayloads();
        Queue.EnqueueDialog(Line("A"));
        Queue.EnqueueDialog(Line("B"));
        Step(2);
        Assert.Empty(Events);
        Queue.EnqueueInterruptingDialog(Line("C"));
        Step(2);
        Assert.Empty(Events);
        block.Finish();
        Step();
        // C still skips A and B, but the window was hidden, so the context is IsFirstShown, and
        // with no line on screen there was no advance notice to send.
        Assert.Equal(["display IsFirstShown C skip[A,B]"], Events);
    }

    /// <summary>
    /// Pending behind A are B, C, D, E and F. E, the later interrupt, removes all that stand before
    /// it, the interrupt C included, and just F remains, hence a count of 1. No step runs in
    /// between, so the reported reason is E's.
    /// </summary>
    [Fact]
    public void The_second_of_two_interrupts_skips_the_first_and_later_lines_wait_behind_it()
    {
        rig.Recorder.Hold = true;
        rig.Recorder.FinishOnAdvance = false;
        Queue.EnqueueDialog(Line("A"));
        Queue.EnqueueDialog(Line("B"));
        Queue.EnqueueInterruptingDialog(Line("C"), new BasicActionResponse<string>("first"));
        Queue.EnqueueDialog(Line("D"));
        var second = new BasicActionResponse<string>("second");
        Queue.EnqueueInterruptingDialog(Line("E"), second);
        Queue.EnqueueDialog(Line("F"));
        Step();
        Assert.Equal(second, rig.Recorder.LastSkipInformation);
        rig.Recorder.FinishWork();
        Step();
        Assert.Equal("display IsFromInterrupt E skip[B,C,D]", rig.Recorder.Last);
        Assert.Equal(1, Queue.PendingCount);
    }

    [Fact]
    public void A_display_block_lets_the_line_on_screen_run_out_then_hides_the_window_until_it_ends()
    {
        Queue.EnqueueDialog(Line("A"));
        ILens block = Queue.BlockDisplayingNewPayloads();
        Queue.EnqueueDialog(Line("B"));
        Step(10);
        Assert.Equal("A", rig.Shown);
        // A can still be left, but the block keeps B from following, so the queue dismisses the
        // window and keeps B pending. Once the block ends, B opens the window anew as
        // IsFirstShown.
        Queue.TryAdvanceNow();
        Step();
        Assert.Equal("dismiss IsFromAdvance A", rig.Recorder.Last);
        Assert.Equal(DialogQueueState.Hidden, rig.State);
        Assert.Equal(1, Queue.PendingCount);
        Step(5);
        block.Finish();
        Step();
        Assert.Equal("display IsFirstShown B", rig.Recorder.Last);
    }

    [Fact]
    public void A_time_limit_counts_real_time_from_the_end_of_the_lines_work_also_while_paused()
    {
        Time.timeScale = 0f;
        rig.Recorder.Hold = true;
        Queue.EnqueueDialog(Line("A", limit: 3f));
        Queue.EnqueueDialog(Line("B"));
        // Five seconds pass, more than the 3 s limit, but the limit has not begun while the work
        // is open.
        Step(300);
        Assert.Equal("A", rig.Shown);
        rig.Recorder.FinishWork();
        // The limit is 180 frames from FinishWork: A stands after 175 and is gone after 185,
        // although timeScale is 0.
        Step(175);
        Assert.Equal("A", rig.Shown);
        Step(10);
        Assert.Equal("display IsAfterTimeout B", rig.Recorder.Last);
        rig.Recorder.FinishWork();
        Step(600);
        Assert.Equal("B", rig.Shown);
    }

    [Fact]
    public void The_last_line_timing_out_dismisses_the_window_as_a_timeout()
    {
        // Half a second is 30 frames, so 40 cover the limit and the step on which it takes effect.
        Queue.EnqueueDialog(Line("A", limit: 0.5f));
        Step(40);
        Assert.Equal("dismiss IsAfterTimeout A", rig.Recorder.Last);
        Assert.Equal(DialogQueueState.Hidden, rig.State);
    }

    [Fact]
    public void Pausing_lines_hold_one_pause_that_ends_with_the_first_line_that_does_not_pause_or_with_the_window()
    {
        Queue.EnqueueDialog(Line("P1", pauses: true));
        Queue.EnqueueDialog(Line("P2", pauses: true));
        Queue.EnqueueDialog(Line("N"));
        // The pair is pauses now held and pauses taken so far. P2 keeps the pause of P1, so Taken
        // stays 1; N releases it, and P3 has to take a second one.
        Assert.Equal((1, 1), (rig.Pause.Live, rig.Pause.Taken));
        Queue.TryAdvanceNow();
        Step();
        Assert.Equal(("P2", 1, 1), (rig.Shown, rig.Pause.Live, rig.Pause.Taken));
        Queue.TryAdvanceNow();
        Step();
        Assert.Equal(("N", 0), (rig.Shown, rig.Pause.Live));

        Queue.EnqueueDialog(Line("P3", pauses: true));
        Queue.TryAdvanceNow();
        Step();
        Assert.Equal(("P3", 1, 2), (rig.Shown, rig.Pause.Live, rig.Pause.Taken));
        Queue.TryAdvanceNow();
        Step();
        Assert.Equal((DialogQueueState.Hidden, 0), (rig.State, rig.Pause.Live));
    }

    [Fact]
    public void An_advance_while_the_window_goes_away_applies_to_the_next_line()
    {
        // Held dismissal work keeps the queue in BecomingHidden, where IsVisible is still true.
        // Unlike in the Hidden state, an advance made now is remembered and spent on B.
        rig.Recorder.HoldDismiss = true;
        Queue.EnqueueDialog(Line("A"));
        Queue.TryAdvanceNow();
        Step();
        Assert.Equal(DialogQueueState.BecomingHidden, rig.State);
        Assert.True(Queue.IsVisible.Current);
        Queue.TryAdvanceNow();
        Queue.EnqueueDialog(Line("B"));
        // B needs open work when it appears; otherwise the remembered advance would move past it
        // rather than log an "advance" entry.
        rig.Recorder.Hold = true;
        rig.Recorder.DismissWork!.Finish();
        Step();
        Assert.Equal(["display IsFirstShown A", "dismiss IsFromAdvance A", "display IsFirstShown B", "advance IsFromAdvance B"], Events);
    }

    [Fact]
    public void An_interrupt_during_the_lines_work_waits_for_a_display_block_like_any_line()
    {
        rig.Recorder.Hold = true;
        rig.Recorder.FinishOnAdvance = false;
        Queue.EnqueueDialog(Line("A"));
        Step();
        ILens block = Queue.BlockDisplayingNewPayloads();
        Queue.EnqueueInterruptingDialog(Line("C"));
        Step();
        Assert.Equal("advance IsFromInterrupt A", rig.Recorder.Last);
        rig.Recorder.FinishWork();
        Step(5);
        Assert.DoesNotContain(Events, e => e.Contains(" C"));
        // Since C may not be displayed, the end of A's work leads to a dismissal. C later arrives
        // as IsFirstShown, without a second advance notice.
        Assert.Equal("dismiss IsFromAdvance A", rig.Recorder.Last);
        Assert.Equal(DialogQueueState.Hidden, rig.State);

        block.Finish();
        Step();
        Assert.Equal("display IsFirstShown C", rig.Recorder.Last);
        Assert.Single(Events, e => e.StartsWith("advance", StringComparison.Ordinal));
    }

    [Fact]
    public void A_queue_switched_off_with_lines_pending_releases_its_holds_and_starts_again_when_switched_on()
    {
        rig.Recorder.Hold = true;
        Queue.EnqueueDialog(Line("A", pauses: true));
        Queue.EnqueueDialog(Line("B"));
        Step(3);
        Assert.Equal((true, 1), (Queue.IsRunning, rig.Pause.Live));

        Queue.gameObject.SetActive(false);
        // Switching off acts at once, with no step: the loop stops, the pause is released and the
        // state is Hidden.
        Assert.Equal((false, 0, DialogQueueState.Hidden), (Queue.IsRunning, rig.Pause.Live, rig.State));
        Step(3);
        Queue.EnqueueDialog(Line("C"));
        Step(3);
        Assert.False(Queue.IsRunning);

        Queue.gameObject.SetActive(true);
        Step();
        // A was on screen when the queue went off and does not return. B, still pending, comes
        // first, and C, enqueued while off, waits its turn behind it.
        Assert.Equal(("B", DialogQueueState.Visible), (rig.Shown, rig.State));
        rig.Recorder.FinishWork();
        Queue.TryAdvanceNow();
        Step();
        Assert.Equal("C", rig.Shown);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// The line on screen is not pending, so after A is cut off there is nothing to restart with;
    /// the next enqueue opens the window as usual.
    /// </summary>
    [Fact]
    public void A_queue_switched_off_and_on_with_nothing_pending_stays_hidden()
    {
        Queue.EnqueueDialog(Line("A"));
        Queue.gameObject.SetActive(false);
        Queue.gameObject.SetActive(true);
        Step(3);
        Assert.Equal((DialogQueueState.Hidden, false), (rig.State, Queue.IsRunning));
        Queue.EnqueueDialog(Line("B"));
        Assert.Equal("B", rig.Shown);
    }

    [Fact]
    public void A_queue_without_listeners_or_pause_service_still_shows_and_hides_lines()
    {
        DialogQueue plain = new GameObject("plain").AddComponent<DialogQueue>();
        // A pausing line takes the queue down the path that would use the pause service. With no
        // listeners there is no work to finish, so one advance is enough to hide it.
        plain.EnqueueDialog(Line("A", pauses: true));
        Assert.Equal(DialogQueueState.Visible, plain.CurrentState.Current);
        plain.TryAdvanceNow();
        Step();
        Assert.Equal(DialogQueueState.Hidden, plain.CurrentState.Current);
    }
}
