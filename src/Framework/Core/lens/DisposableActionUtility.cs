namespace Corvid.Loomwork.Util.Lenses;

/// <summary>
/// Batches change reports: a change while no batch is open runs the clean action at once; changes while
/// batches are open are reported once, when the last open batch closes.
/// </summary>
public class DisposableActionUtility
{
    /// <summary>The handle of one open batch; disposing it closes the batch (a second dispose does nothing).</summary>
    public sealed class DisposableActionBatcher : IDisposable
    {
        internal DisposableActionBatcher(DisposableActionUtility parent) => Parent = parent;

        public bool IsDisposed { get; private set; }

        public DisposableActionUtility? Parent { get; private set; }

        public void Dispose()
        {
            if (IsDisposed) return;
            IsDisposed = true;
            DisposableActionUtility? parent = Parent;
            Parent = null;
            parent?.DecrementDisposeCount();
        }
    }

    readonly Action? OnCleanDelegate;
    bool isDirty;
    int disposeCount;

    public DisposableActionUtility(Action? onClean) => OnCleanDelegate = onClean;

    /// <summary>Opens a batch and returns its handle.</summary>
    public DisposableActionBatcher CreateDisposable()
    {
        disposeCount++;
        return new DisposableActionBatcher(this);
    }

    /// <summary>Opens a batch without a handle; close it with <see cref="DecrementDisposeCount"/>.</summary>
    public void IncrementDisposeCount() => disposeCount++;

    /// <summary>Closes a batch; closing the last one reports a change remembered meanwhile.</summary>
    public void DecrementDisposeCount()
    {
        int before = disposeCount--;
        if (before == 1 && isDirty)
        {
            isDirty = false;
            OnCleanDelegate?.Invoke();
        }
    }

    /// <summary>Reports a change: at once when no batch is open, else when the last one closes.</summary>
    public void SetDirty()
    {
        if (disposeCount <= 0) OnCleanDelegate?.Invoke();
        else isDirty = true;
    }
}
