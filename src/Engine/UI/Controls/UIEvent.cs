namespace Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. A listener added or removed while the event
/// runs takes effect from the next call; a listener that throws is logged and the others still run.
/// </summary>
public class UIEvent
{
    Action[] listeners = Array.Empty<Action>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action listener) => Listeners.Add(ref listeners, listener);

    /// <summary>Removes the latest-added copy of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => Listeners.Remove(ref listeners, listener);

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        Action[] current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i](); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}
