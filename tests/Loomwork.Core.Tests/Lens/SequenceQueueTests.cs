/*
 * Checks a queue that runs items in groups by their order. Pending items that share the lowest
 * order start together, and the next group waits until the running one has finished. Add logs an
 * item's name when it starts, Finish ends items by name, and "finished" is logged when the queue
 * reports its end. An idle queue starts a new item at once, so tests that need a whole group hold
 * a suspend lens while adding.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Lens;

public sealed class SequenceQueueTests : IDisposable
{
    readonly SequenceQueue queue = new();
    readonly List<string> log = new();
    readonly Dictionary<string, ISequenceItem> items = new();
    /// <summary>
    /// Capturing starts with the test instance and ends in Dispose, once per test.
    /// </summary>
    readonly LogCapture logs = Log.Capture();

    public SequenceQueueTests() => queue.OnSequenceFinished += () => log.Add("finished");

    public void Dispose() => logs.Dispose();

    ISequenceItem Add(string name, int order, Action<ISequenceItem>? onStart = null)
    {
        ISequenceItem item = queue.Enqueue(name, order);
        items[name] = item;
        // On an idle queue Enqueue has already started the item, and Done then runs this handler
        // immediately. The item is put into items first, so it can be found by name by then.
        item.PromiseOnStart.Done(() =>
        {
            log.Add(name);
            onStart?.Invoke(item);
        });
        return item;
    }

    void Finish(params string[] names)
    {
        foreach (string n in names) items[n].Finish();
    }

    [Fact]
    public void Orders_sort_only_the_pending_items()
    {
        // Starts at once, so its order 5 no longer counts against B's 1. C has the same order but
        // does not join the running A; it waits until after B.
        Add("A", 5);
        Add("B", 1);
        Add("C", 5);
        Assert.Equal(["A"], log);

        Finish("A");
        Assert.Equal(["A", "B"], log);
        Finish("B");
        Assert.Equal(["A", "B", "C"], log);
        Finish("C");
        Assert.Equal(["A", "B", "C", "finished"], log);
        Assert.False(queue.HasExecutingOrPendingItems);
    }

    [Fact]
    public void Equal_orders_start_together_when_the_suspend_lens_ends()
    {
        ILens suspend = queue.RequestSuspendExecution();
        Add("A", 2);
        Add("B", 2);
        Add("C", 3);
        Assert.Empty(log);
        Assert.False(queue.HasExecutingItems);

        suspend.Finish();
        Assert.Equal(["A", "B"], log);
        // One finished member is not enough: C has to wait for A as well.
        Finish("B");
        Assert.Equal(["A", "B"], log);
        Finish("A");
        Assert.Equal(["A", "B", "C"], log);
    }

    [Fact]
    public void The_whole_group_starts_before_an_item_finished_in_its_start_callback_lets_the_queue_move_on()
    {
        ILens suspend = queue.RequestSuspendExecution();
        // A finishes inside its own start callback, before B has started. The queue must not take
        // the group for done at that point, or C would start too early.
        Add("A", 1, item => item.Finish());
        Add("B", 1);
        Add("C", 2);

        suspend.Finish();
        Assert.Equal(["A", "B"], log);
        Finish("B");
        Assert.Equal(["A", "B", "C"], log);
    }

    [Fact]
    public void Items_finished_while_pending_are_never_started()
    {
        Add("A", 1);
        Add("B", 2);
        Add("C", 2);
        Add("D", 3);
        // With both members finished while pending, the group of order 2 disappears and the queue
        // goes from order 1 straight to 3.
        Finish("B", "C");

        Finish("A");
        Assert.Equal(["A", "D"], log);
        Assert.True(items["B"].PromiseOnStart.IsPending());
    }

    [Fact]
    [ExpectsErrors("the listener's failure is logged at the settle site")]
    public void A_throwing_start_listener_does_not_leave_the_queue_stuck()
    {
        Add("A", 1);
        Add("B", 2, _ => throw new InvalidProgramException("listener broke"));
        Add("C", 3);

        // Finishing A starts B, so the exception of B's listener comes out of this call.
        Assert.Throws<InvalidProgramException>(() => Finish("A"));
        Assert.Equal(["A", "B"], log);

        // B counts as started in spite of the exception, so finishing it moves the queue on to C.
        Finish("B");
        Assert.Equal(["A", "B", "C"], log);
    }

    [Fact]
    [ExpectsErrors("the listener's failure is logged at the settle site")]
    public void A_throwing_finish_listener_still_lets_the_next_group_start()
    {
        ISequenceItem a = Add("A", 1);
        Add("B", 2);
        a.PromiseOnFinish.Done(() => throw new InvalidProgramException("finish listener broke"));

        // The exception still reaches the caller of Finish, but B has been started by then.
        Assert.Throws<InvalidProgramException>(() => Finish("A"));
        Assert.Equal(["A", "B"], log);
    }

    [Fact]
    public void Finishing_twice_does_nothing_and_a_suspended_queue_reports_finished_with_items_pending()
    {
        Add("A", 1);
        ILens suspend = queue.RequestSuspendExecution();
        Add("B", 1);
        // The running group is over and the suspend lens keeps B from starting, so the queue
        // reports finished although B is pending. The second Finish does not report again.
        Finish("A");
        Finish("A");
        Assert.Equal(["A", "finished"], log);

        suspend.Finish();
        Assert.Equal(["A", "finished", "B"], log);
    }

    [Fact]
    public void Unused_orders_follow_the_pending_items()
    {
        Assert.Equal((0, 0), (queue.HighestUnusedOrderInSequence, queue.LowestUnusedOrderInSequence));
        ILens suspend = queue.RequestSuspendExecution();
        Add("A", 3);
        Add("B", 1);
        Add("C", 3);
        // With orders 3, 1 and 3 pending, the highest value is 3 itself, not 4, while the lowest
        // is one below the smallest order: 1 - 1 = 0.
        Assert.Equal((3, 0), (queue.HighestUnusedOrderInSequence, queue.LowestUnusedOrderInSequence));

        // Without an order an item joins the last pending group, here order 3, through the class
        // as well as through the interface. F takes the order 0 and so gets ahead of B.
        ISequenceItem joined = queue.Enqueue("D");
        ISequenceItem viaInterface = ((ISequenceQueue)queue).Enqueue("E");
        ISequenceItem ahead = queue.Enqueue("F", queue.LowestUnusedOrderInSequence);
        // Does by hand what Add does, because Add always passes an order; the cast is needed to
        // read ItemName.
        foreach (ISequenceItem item in new[] { joined, viaInterface, ahead })
        {
            string name = ((SequenceQueue.SequenceItem)item).ItemName;
            item.PromiseOnStart.Done(() => log.Add(name));
            items[name] = item;
        }

        suspend.Finish();
        Assert.Equal(["F"], log);
        Finish("F");
        Assert.Equal(["F", "B"], log);
        Finish("B");
        Assert.Equal(["F", "B", "A", "C", "D", "E"], log);
    }

    [Fact]
    public void Waiting_for_all_items()
    {
        // With nothing running or pending there is nothing to wait for, so the promise is already
        // resolved.
        Assert.True(queue.WhenCurrentAndPendingItemsFinished().IsResolved());

        Add("A", 1);
        Add("B", 2);
        // Requested while A runs and B is pending, so it has to outlast A and resolve with B.
        var all = queue.WhenCurrentAndPendingItemsFinished();
        Finish("A");
        Assert.True(all.IsPending());
        Finish("B");
        Assert.True(all.IsResolved());
    }

    [Fact]
    public void A_clean_up_hold_keeps_finished_items_and_the_next_group_back()
    {
        Add("A", 1);
        Add("B", 2);
        // While the block is held, a finished item still counts as executing and the next group
        // stays back. Every increment needs its matching decrement, which cleans up and lets B
        // start.
        queue.IncrementCurrentItemBlock();
        Finish("A");
        Assert.True(queue.HasExecutingItems);
        Assert.Equal(["A"], log);

        queue.DecrementCurrentItemBlockAndClean();
        Assert.Equal(["A", "B"], log);
    }
}
