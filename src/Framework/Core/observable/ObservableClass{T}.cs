using System.Diagnostics.CodeAnalysis;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Holds a reference to an object (null means no value) and notifies when <see cref="UpdateValue"/>
/// brings a different object: null to null, or an object its current one's equality accepts, is no change.
/// </summary>
public class ObservableClass<T> : IObservableValue<T> where T : class
{
    Action[] listeners = ListenerList.Empty;
    T? current;

    public ObservableClass(T? initialValue = null) => current = initialValue;

    public virtual T? Current => current;

    public virtual event Action OnValueChanged
    {
        add => ListenerList.Add(ref listeners, value);
        remove => ListenerList.Remove(ref listeners, value);
    }

    public virtual bool TryGetCurrentValue([MaybeNullWhen(false)] out T value)
    {
        T? held = current;
        if (held == null)
        {
            value = null;
            return false;
        }
        value = held;
        return true;
    }

    public void UpdateValue(T? newValue)
    {
        if (current == null ? newValue == null : newValue != null && current.Equals(newValue)) return;
        current = newValue;
        Action[] snapshot = listeners;
        if (snapshot.Length != 0) ListenerList.Notify(snapshot);
    }
}
