/*
 * Adds one listener component at a time to a QueueRig and checks its effect on the queue, on a
 * canvas group or on a CountingResponder. The build callback adds the component before the queue
 * is used, so it takes part from the first line. The rig's Recorder runs alongside: its log shows
 * which advances got through, and its Hold keeps a line's work open so that finishing a line and
 * leaving it are separate steps.
 */
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util;
using Engine.UI;
using Orvane.Testing;
using static Loomwork.Presentation.Tests.Dialog.QueueRig;

namespace Loomwork.Presentation.Tests.Dialog;

/// <summary>The listeners of the dialog window that block advances, show the window and fire authored responders.</summary>
public sealed class DialogWindowListenerTests : EngineTest
{
    [Fact]
    public void Advances_are_ignored_for_half_a_second_of_real_time_after_each_lines_delay_starts()
    {
        // With game time stopped, just a delay measured in real time can run out.
        Time.timeScale = 0f;
        var rig = new QueueRig(build: t => t.AddComponent<DialogDelayAfterSkip>());
        rig.Queue.EnqueueDialog(Line("A"));
        rig.Queue.EnqueueDialog(Line("B"));
        // After 20 frames (0.33 s) the advance is ignored; 16 frames later, at 0.6 s, the half
        // second is over and it works. B then starts a delay of its own, so the advance right
        // after its display is ignored too.
        Step(20);
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal("A", rig.Shown);
        Step(15);
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal("B", rig.Shown);
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal("B", rig.Shown);
    }

    [Fact]
    public void An_interrupt_or_switching_the_component_off_ends_the_delay_and_an_advance_does_not()
    {
        var rig = new QueueRig(build: t => t.AddComponent<DialogDelayAfterSkip>());
        var delay = rig.Queue.GetComponent<DialogDelayAfterSkip>()!;
        // A's work stays open, so an advance that gets through shows up as an "advance" entry
        // instead of changing the line.
        rig.Recorder.Hold = true;
        rig.Recorder.FinishOnAdvance = false;
        rig.Queue.EnqueueDialog(Line("A"));
        Step();
        var advance = new AdvanceToEndOfDialogInfo(AdvancePayloadContext.IsFromAdvance, Line("A"), null);
        // The listener is called directly with a made-up notice, so that its reaction to the
        // context is tested apart from the queue. IsFromAdvance leaves the delay running, while
        // IsFromInterrupt below ends it.
        delay.OnAdvanceToEndOfCurrentPayload(advance, new SequenceQueue());
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.DoesNotContain("advance IsFromAdvance A", rig.Recorder.Events);

        var interrupt = new AdvanceToEndOfDialogInfo(AdvancePayloadContext.IsFromInterrupt, Line("A"), null);
        delay.OnAdvanceToEndOfCurrentPayload(interrupt, new SequenceQueue());
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Contains("advance IsFromAdvance A", rig.Recorder.Events);

        rig.Recorder.FinishWork();
        rig.Queue.EnqueueDialog(Line("B"));
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal("B", rig.Shown);
        // B has just been displayed and its delay is fresh, so the next advance can get through
        // just because disabling the component ended it.
        delay.enabled = false;
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Contains("advance IsFromAdvance B", rig.Recorder.Events);
    }

    [Fact]
    public void The_window_shows_its_canvas_group_exactly_while_the_queue_is_visible()
    {
        var rig = new QueueRig(build: t => t.AddComponent<DialogShowHide>().Group = t.AddComponent<CanvasGroup>());
        // The step lets the component apply the hidden state before the first check. Showing, by
        // contrast, happens within EnqueueDialog.
        Step();
        CanvasGroup group = rig.Queue.GetComponent<CanvasGroup>()!;
        Assert.Equal((0f, false, false), (group.alpha, group.blocksRaycasts, group.interactable));
        rig.Queue.EnqueueDialog(Line("A"));
        Assert.Equal((1f, true, true), (group.alpha, group.blocksRaycasts, group.interactable));
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal((0f, false, false), (group.alpha, group.blocksRaycasts, group.interactable));
    }

    /// <summary>
    /// The first advance ends A's work (1) and the second brings B (2). The interrupt also ends B's
    /// work and changes the line, but no player asked for that, so the count stays at 2.
    /// </summary>
    [Fact]
    public void The_advance_dispatcher_fires_only_for_what_the_players_advance_did()
    {
        var rig = new QueueRig(build: t =>
        {
            t.AddComponent<OnAdvanceDialogDispatcher>();
            t.AddComponent<CountingResponder>();
        });
        CountingResponder responder = rig.Queue.GetComponent<CountingResponder>()!;
        rig.Recorder.Hold = true;
        rig.Queue.EnqueueDialog(Line("A"));
        rig.Queue.EnqueueDialog(Line("B"));
        rig.Queue.EnqueueDialog(Line("C", limit: 0f));
        Step();
        Assert.Equal(0, responder.Count);
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal(1, responder.Count);
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal(2, responder.Count);
        rig.Queue.EnqueueInterruptingDialog(Line("D"));
        Step(3);
        Assert.Equal(2, responder.Count);
        rig.Queue.TryAdvanceNow();
        rig.Queue.TryAdvanceNow();
        Step();
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal(DialogQueueState.Hidden, rig.State);
        // Three requests add two counts, since D offers two things to do: finish its work and
        // leave the screen.
        Assert.Equal(4, responder.Count);
    }

    /// <summary>
    /// The four lines arrive in four ways: A opens the window, B follows a timeout, C an advance
    /// and D an interrupt. No switch covers C, so all three switched on give 3, the second case
    /// counts B and D, and the third just A.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 3)]
    [InlineData(false, true, true, 2)]
    [InlineData(true, false, false, 1)]
    public void The_display_dispatcher_fires_for_the_contexts_it_is_switched_on_for(bool onAppear, bool onInterrupt, bool afterTimeout, int expected)
    {
        var rig = new QueueRig(build: t =>
        {
            OnDisplayDialogDispatcher d = t.AddComponent<OnDisplayDialogDispatcher>();
            d.OnWindowAppear = onAppear;
            d.OnInterrupt = onInterrupt;
            d.AfterTimeout = afterTimeout;
            t.AddComponent<CountingResponder>();
        });
        CountingResponder responder = rig.Queue.GetComponent<CountingResponder>()!;
        // A limit of 0 runs out without any advance, which gives B its timeout context.
        rig.Queue.EnqueueDialog(Line("A", limit: 0f));
        rig.Queue.EnqueueDialog(Line("B"));
        Step(3);
        rig.Queue.EnqueueDialog(Line("C"));
        rig.Queue.TryAdvanceNow();
        Step();
        rig.Queue.EnqueueInterruptingDialog(Line("D"));
        Step(3);
        Assert.Equal("display IsFromInterrupt D", rig.Recorder.Last);
        Assert.Equal(expected, responder.Count);
    }

    [Fact]
    public void The_advance_responder_asks_its_queue_to_move_on()
    {
        var rig = new QueueRig(build: t => t.AddComponent<OnActionAdvanceDialog>());
        rig.Queue.EnqueueDialog(Line("A"));
        rig.Queue.EnqueueDialog(Line("B"));
        // No work is held, so the one advance this triggers takes the queue from A to B in a
        // single frame.
        rig.Queue.GetComponent<OnActionAdvanceDialog>()!.DispatchEvent(new BasicActionResponse<int>(1));
        Step();
        Assert.Equal("B", rig.Shown);
    }

    [Fact]
    public void The_installer_hands_the_queue_every_listener_of_the_window_in_hierarchy_order()
    {
        // The child recorder is never handed to the queue by the test; it gets its notices through
        // being placed below the window object.
        var rig = new QueueRig(build: t => new GameObject("child", t.transform).AddComponent<Recorder>());
        Recorder child = rig.Queue.transform.GetChild(0).GetComponent<Recorder>()!;
        rig.Queue.EnqueueDialog(Line("A"));
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal(["display IsFirstShown A", "dismiss IsFromAdvance A"], child.Events);
        Assert.Equal(child.Events, rig.Recorder.Events);
    }
}
