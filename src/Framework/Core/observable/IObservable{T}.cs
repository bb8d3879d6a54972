using System.Diagnostics.CodeAnalysis;

// Declared in the global namespace on purpose. System.IObservable<T> is imported into every file by the
// implicit usings, and the game's classes live in the global namespace too; a type of the global
// namespace is found before any imported one, so a plain IObservable<T> means this contract everywhere.

/// <summary>
/// A pull-style observable value: <see cref="OnValueChanged"/> carries no argument, and listeners read
/// the value with <see cref="TryGetCurrentValue"/>. Notifications run synchronously on the changing
/// thread, in subscription order, over a snapshot of the listener list; unsubscribing removes the most
/// recently added equal listener (a delegate of the same receiver and method counts as equal).
/// </summary>
public interface IObservable<T>
{
    event Action OnValueChanged;

    /// <summary>True with the current value, or false (with the zero or null value) when there is none.</summary>
    bool TryGetCurrentValue([MaybeNullWhen(false)] out T value);
}
