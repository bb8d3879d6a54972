/*
 * Stands in for a real observable in the binder and description tests, with its value, its
 * has-value flag and its notifications under the test's control.
 */
namespace Loomwork.Core.Tests.Observable;

/// <summary>A hand-driven observable that counts its subscriptions.</summary>
internal sealed class TrackedObservable<T>(T value, bool hasValue = true) : IObservable<T>
{
    readonly List<Action> listeners = new();

    public T Value { get; private set; } = value;
    public bool HasValue { get; private set; } = hasValue;
    public int Subscriptions => listeners.Count;

    public event Action OnValueChanged
    {
        add => listeners.Add(value);
        remove => listeners.Remove(value);
    }

    public bool TryGetCurrentValue(out T value)
    {
        value = HasValue ? Value : default!;
        return HasValue;
    }

    public void Set(T value, bool hasValue = true)
    {
        Value = value;
        HasValue = hasValue;
        // Notifies even when nothing changed; the copy lets a listener subscribe or unsubscribe
        // during the loop.
        foreach (Action l in listeners.ToArray()) l();
    }
}
