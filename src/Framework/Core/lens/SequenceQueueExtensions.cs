namespace Corvid.Loomwork.Util;

public static class SequenceQueueExtensions
{
    /// <summary>Enqueues an item that joins the last pending group (or starts a new one on an idle queue).</summary>
    public static ISequenceItem Enqueue(this ISequenceQueue queue, string itemName) =>
        queue.Enqueue(itemName, queue.HighestUnusedOrderInSequence);
}
