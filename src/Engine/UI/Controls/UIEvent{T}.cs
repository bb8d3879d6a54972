namespace Engine.UI;

/// <summary>
/// A list of listeners with one argument, called in the order they were added. A listener added or
/// removed while the event runs takes effect from the next call; one that throws is logged and the others still run.
/// </summary>
public class UIEvent<T>
{
    Action<T>[] listeners = Array.Empty<Action<T>>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action<T> listener) => Listeners.Add(ref listeners, listener);

    /// <summary>Removes the latest-added copy of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener) => Listeners.Remove(ref listeners, listener);

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        Action<T>[] current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i](value); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}
