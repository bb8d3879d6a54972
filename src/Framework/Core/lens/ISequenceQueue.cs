namespace Corvid.Loomwork.Util;

/// <summary>
/// Orders steps that independent listeners contribute to one operation: items of equal order numbers
/// form a group and run together; the next group starts when every item of the running one is finished.
/// </summary>
public interface ISequenceQueue
{
    /// <summary>The order of the last pending item (0 when none): an item enqueued with it joins the last pending group.</summary>
    int HighestUnusedOrderInSequence { get; }

    /// <summary>One below the first pending item's order (0 when none): an item enqueued with it runs ahead of all pending ones.</summary>
    int LowestUnusedOrderInSequence { get; }

    ISequenceItem Enqueue(string itemName, int orderInSequence);
}
