namespace Corvid.Loomwork.Util;

/// <summary>
/// Holds a plain value and notifies its listeners when <see cref="UpdateValue"/> brings a real change, as
/// judged by its comparer (tolerant for vectors and rotations, exact otherwise). It always has a value.
/// </summary>
public class ObservableStruct<T> : IObservableValue<T> where T : struct
{
    Action[] listeners = ListenerList.Empty;
    readonly IEqualityComparer<T> comparer;
    T current;

    /// <summary>Holds <paramref name="initialValue"/> without notifying; no comparer means <see cref="ObservableUtility.GetDefaultComparer{T}"/>.</summary>
    public ObservableStruct(T initialValue = default, IEqualityComparer<T>? comparer = null)
    {
        current = initialValue;
        this.comparer = comparer ?? ObservableUtility.GetDefaultComparer<T>();
    }

    public virtual T Current => current;

    public virtual event Action OnValueChanged
    {
        add => ListenerList.Add(ref listeners, value);
        remove => ListenerList.Remove(ref listeners, value);
    }

    public virtual bool TryGetCurrentValue(out T value)
    {
        value = current;
        return true;
    }

    /// <summary>
    /// Stores <paramref name="newValue"/> and notifies, unless the comparer finds it equal to the held
    /// value, which then stays as it is. A throwing listener ends the notification; the value stays stored.
    /// </summary>
    public void UpdateValue(T newValue)
    {
        if (comparer.Equals(current, newValue)) return;
        current = newValue;
        Action[] snapshot = listeners;
        if (snapshot.Length != 0) ListenerList.Notify(snapshot);
    }
}
