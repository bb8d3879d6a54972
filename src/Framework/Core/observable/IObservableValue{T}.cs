namespace Corvid.Loomwork.Util;

/// <summary>An observable that can be read directly: <see cref="Current"/> is the zero or null value when it has none.</summary>
public interface IObservableValue<T> : IObservable<T>
{
    T? Current { get; }
}
