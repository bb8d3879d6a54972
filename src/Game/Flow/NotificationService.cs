using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// The level's in-dive notifications on its notification dialog queue. So far it holds new lines back: the
/// result overlays take a block when they come up and never give it back, so nothing more is told over them.
/// </summary>
public class NotificationService
{
    readonly DialogQueue queue;

    public NotificationService(DialogQueue queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        this.queue = queue;
    }

    /// <summary>A block of new lines: while it lives, the queue shows no further line.</summary>
    public ILens BlockNotification() => queue.BlockDisplayingNewPayloads();
}
