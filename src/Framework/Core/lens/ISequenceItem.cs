using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.Util;

/// <summary>One step of a sequence: wait for its start, do the work, then finish it.</summary>
public interface ISequenceItem
{
    /// <summary>Resolved when the item's group starts (never, for an item finished while still pending).</summary>
    IPromise PromiseOnStart { get; }

    IPromise PromiseOnFinish { get; }

    void Finish();
}
