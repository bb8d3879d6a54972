using Corvid.Loomwork.Util.Lenses;
using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.Util;

/// <summary>
/// A queue of sequence items sorted by order number (first come, first served among equals). The first
/// pending group starts when nothing runs, nothing holds clean-up and no suspend lens lives; starting a
/// group resolves its items' start promises in list order. Main thread only.
/// </summary>
public class SequenceQueue : ISequenceQueue
{
    public delegate void SequenceFinishedDelegate();

    /// <summary>One queued step; made by <see cref="Enqueue(string, int)"/>.</summary>
    public sealed class SequenceItem : ISequenceItem
    {
        readonly SequenceQueue queue;
        readonly Deferred promiseOnStart = new();
        readonly Deferred promiseOnFinish = new();

        internal SequenceItem(SequenceQueue queue, string itemName, int orderInSequence)
        {
            this.queue = queue;
            ItemName = itemName;
            OrderInSequence = orderInSequence;
        }

        /// <summary>For diagnostics only.</summary>
        public string ItemName { get; }

        public int OrderInSequence { get; }

        public IPromise PromiseOnStart => promiseOnStart;

        public IPromise PromiseOnFinish => promiseOnFinish;

        internal bool IsFinished => !promiseOnFinish.IsPending();

        /// <summary>Finishes the item and lets the queue move on; finishing again does nothing.</summary>
        public void Finish()
        {
            if (!promiseOnFinish.IsPending()) return;
            try
            {
                promiseOnFinish.Resolve();
            }
            finally
            {
                // The item is finished even when one of its finish callbacks threw: the queue moves on.
                queue.OnSequenceItemCompleted(this);
            }
        }

        internal void Start()
        {
            if (promiseOnStart.IsPending() && promiseOnFinish.IsPending()) promiseOnStart.Resolve();
        }

        public override string ToString() => $"{ItemName} ({OrderInSequence})";
    }

    readonly List<SequenceItem> pendingItems = new();
    readonly List<SequenceItem> currentItems = new();
    readonly BooleanLensManager lensManagerSuspendQueue = new();
    readonly Action runQueue;
    int blockCurrentItems;

    public SequenceQueue() => runQueue = RunQueue;

    /// <summary>
    /// Raised by every clean that leaves the running group empty without starting another one: when the
    /// last group has finished, and also while a suspend lens holds pending items back.
    /// </summary>
    public event SequenceFinishedDelegate? OnSequenceFinished;

    public int HighestUnusedOrderInSequence => pendingItems.Count == 0 ? 0 : pendingItems[^1].OrderInSequence;

    public int LowestUnusedOrderInSequence => pendingItems.Count == 0 ? 0 : pendingItems[0].OrderInSequence - 1;

    public bool HasExecutingItems => currentItems.Count > 0;

    public bool HasExecutingOrPendingItems => currentItems.Count > 0 || pendingItems.Count > 0;

    /// <summary>
    /// Queues an item after every pending item of a lower or equal order and starts the first pending
    /// group if the queue can. A lower order than the running group's does not interrupt it.
    /// </summary>
    public ISequenceItem Enqueue(string itemName, int orderInSequence)
    {
        var item = new SequenceItem(this, itemName, orderInSequence);
        int at = pendingItems.Count;
        while (at > 0 && pendingItems[at - 1].OrderInSequence > orderInSequence) at--;
        pendingItems.Insert(at, item);
        TryStartPendingItems();
        return item;
    }

    /// <summary>Enqueues at <see cref="HighestUnusedOrderInSequence"/>.</summary>
    public ISequenceItem Enqueue(string itemName) => Enqueue(itemName, HighestUnusedOrderInSequence);

    /// <summary>
    /// Holds the queue back between groups while the returned lens lives (the running group goes on);
    /// finishing the last such lens starts the next group at once when it can.
    /// </summary>
    public ILens RequestSuspendExecution()
    {
        BooleanLens lens = lensManagerSuspendQueue.CreateLens();
        lens.Always(runQueue);
        return lens;
    }

    public void RunQueue() => TryStartPendingItems();

    /// <summary>Resolves when every running and pending item has finished (at once on an idle queue).</summary>
    public IPromise WhenCurrentAndPendingItemsFinished()
    {
        if (currentItems.Count == 0 && pendingItems.Count == 0) return new Deferred().Resolve();
        var finishes = new IPromise[currentItems.Count + pendingItems.Count];
        for (int i = 0; i < currentItems.Count; i++) finishes[i] = currentItems[i].PromiseOnFinish;
        for (int i = 0; i < pendingItems.Count; i++) finishes[currentItems.Count + i] = pendingItems[i].PromiseOnFinish;
        return Deferred.When(finishes);
    }

    /// <summary>Holds clean-up: no item is removed and no group starts until the hold is released.</summary>
    public void IncrementCurrentItemBlock() => blockCurrentItems++;

    public void DecrementCurrentItemBlockAndClean()
    {
        blockCurrentItems--;
        TryCleanCurrentItems();
    }

    public void OnSequenceItemCompleted(ISequenceItem item) => TryCleanCurrentItems();

    bool TryStartPendingItems()
    {
        if (blockCurrentItems > 0 || pendingItems.Count == 0 || currentItems.Count > 0
            || LensUtilities.AnyLensesExist(lensManagerSuspendQueue)) return false;

        int order = pendingItems[0].OrderInSequence;
        int count = 1;
        while (count < pendingItems.Count && pendingItems[count].OrderInSequence == order) count++;
        for (int i = 0; i < count; i++) currentItems.Add(pendingItems[i]);
        pendingItems.RemoveRange(0, count);

        // The hold keeps items that finish inside their start callbacks in the group until all of it has
        // started. It is released even when a start callback throws, or the queue would stay stuck.
        blockCurrentItems++;
        try
        {
            for (int i = 0; i < currentItems.Count; i++) currentItems[i].Start();
        }
        finally
        {
            blockCurrentItems--;
        }
        TryCleanCurrentItems();
        return true;
    }

    void TryCleanCurrentItems()
    {
        if (blockCurrentItems > 0) return;
        for (int i = currentItems.Count - 1; i >= 0; i--)
        {
            if (currentItems[i].IsFinished) currentItems.RemoveAt(i);
        }
        if (currentItems.Count > 0) return;
        if (TryStartPendingItems()) return;
        OnSequenceFinished?.Invoke();
    }
}
