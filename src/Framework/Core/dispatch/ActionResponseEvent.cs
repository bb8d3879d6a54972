namespace Corvid.Loomwork.Util;

/// <summary>An event whose listeners are wired on the authored object, each taking the payload.</summary>
[Serializable]
public class ActionResponseEvent
{
    Action<ILoomworkWrapper?>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<ILoomworkWrapper?> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the most recently added equal listener.</summary>
    public void RemoveListener(Action<ILoomworkWrapper?> listener)
    {
        int at = Array.LastIndexOf(listeners, listener);
        if (at < 0) return;
        var next = new Action<ILoomworkWrapper?>[listeners.Length - 1];
        Array.Copy(listeners, next, at);
        Array.Copy(listeners, at + 1, next, at, next.Length - at);
        listeners = next;
    }

    /// <summary>Calls the listeners in the order added, over the list as it was when the call began.</summary>
    public void Invoke(ILoomworkWrapper? payload)
    {
        Action<ILoomworkWrapper?>[] snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](payload);
    }
}
