namespace Corvid.Loomwork.Util;

/// <summary>
/// A registry of observables keyed by type and identifier. A reader may ask before anything is registered:
/// it gets the key's forwarding observable, which reports the registered source's value once there is one.
/// Each key takes one source. A missing identifier is the empty one.
/// </summary>
public class DescriptionManager : IDescriptionProvider
{
    readonly Dictionary<(Type Type, string Identifier), object> observables = new();

    public IObservable<T> GetObservable<T>(string identifier = "") => GetOrCreateObservable<T>(identifier);

    /// <summary>Makes <paramref name="observable"/> the source of the key; a key that has a source already raises an error.</summary>
    public void RegisterObservable<T>(IObservable<T> observable, string identifier = "")
    {
        ArgumentNullException.ThrowIfNull(observable);
        ObservableWrapper<T> wrapper = GetOrCreateObservable<T>(identifier);
        IObservable<T>? existing = wrapper.CurrentWrappedObservable;
        if (existing != null)
            throw new InvalidOperationException(string.Format(
                "Already registered observable {0} for type {1}, identifier {2}", existing, typeof(T).FullName, identifier));
        wrapper.UpdateWrappedObservable(observable);
    }

    ObservableWrapper<T> GetOrCreateObservable<T>(string? identifier = "")
    {
        var key = (typeof(T), identifier ?? "");
        if (observables.TryGetValue(key, out object? found)) return (ObservableWrapper<T>)found;
        var wrapper = new ObservableWrapper<T>();
        observables.Add(key, wrapper);
        return wrapper;
    }
}
