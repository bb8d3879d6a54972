/*
 * Checks that an exception in one dialog listener stays contained. A Thrower fails on display and
 * on dismissal, while a recorder created after it and the rig's own recorder must see identical
 * events and the queue must run to its end.
 */
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util;
using Orvane.Testing;
using static Loomwork.Presentation.Tests.Dialog.QueueRig;

namespace Loomwork.Presentation.Tests.Dialog;

public sealed class DialogListenerFaultTests : EngineTest
{
    sealed class Thrower : Behaviour, IDisplayDialogListener, IDismissDialogListener
    {
        public void OnDisplayPayload(DisplayPayloadInfo info, ISequenceQueue sequence) => throw new InvalidOperationException("display broke");

        public void OnDismissQueue(DismissDialogQueueInfo info, ISequenceQueue sequence) => throw new InvalidOperationException("dismiss broke");
    }

    [Fact]
    [ExpectsErrors("the throwing listener is logged")]
    public void A_throwing_listener_is_logged_and_neither_silences_the_others_nor_stops_the_queue()
    {
        var rig = new QueueRig(build: t =>
        {
            // The thrower is created first, so it comes ahead of the second recorder in hierarchy
            // order and its exception could cut that one off.
            new GameObject("first", t.transform).AddComponent<Thrower>();
            new GameObject("second", t.transform).AddComponent<Recorder>();
        });
        Recorder second = rig.Queue.transform.GetChild(1).GetComponent<Recorder>()!;
        rig.Queue.EnqueueDialog(Line("A"));
        rig.Queue.EnqueueDialog(Line("B"));
        rig.Queue.TryAdvanceNow();
        Step();
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal(["display IsFirstShown A", "display IsFromAdvance B", "dismiss IsFromAdvance B"], second.Events);
        Assert.Equal(rig.Recorder.Events, second.Events);
        Assert.Equal(DialogQueueState.Hidden, rig.State);
        // Three calls reach the thrower: display A, display B and dismiss B.
        Assert.Equal(3, Logs.Errors.Count(e => e.Contains("broke")));
        rig.Queue.EnqueueDialog(Line("C"));
        Assert.Equal("C", rig.Shown);
    }
}
