namespace Corvid.Loomwork.Util.Lenses;

/// <summary>
/// A lens whose data its holder changes; the owner hears of each change through
/// <see cref="UpdateDelegate"/> and of the end through <see cref="FinishDelegate"/>, both set by the owner
/// right after creating the lens.
/// </summary>
public class MutableLens<T> : Lens, IMutableDestructibleLens<T>
{
    /// <summary>Called after the data changed, with the previous value and the lens.</summary>
    public delegate void UpdateCallback(T previousData, MutableLens<T> lens);

    public UpdateCallback? UpdateDelegate;

    /// <summary>Called on every <see cref="Finish"/>, also on a lens that was already finished.</summary>
    public Action<MutableLens<T>>? FinishDelegate;

    public T Data { get; private set; } = default!;

    /// <summary>Stores <paramref name="data"/> and tells the owner, unless it equals the current data.</summary>
    public virtual void SetData(T data)
    {
        if (EqualityComparer<T>.Default.Equals(Data, data)) return;
        T previous = Data;
        Data = data;
        UpdateDelegate?.Invoke(previous, this);
    }

    public override void Finish()
    {
        base.Finish();
        FinishDelegate?.Invoke(this);
    }
}
