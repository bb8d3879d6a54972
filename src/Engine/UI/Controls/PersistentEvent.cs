namespace Engine.UI;

/// <summary>
/// An authored event: a list of <see cref="PersistentCall"/>s set up on the object (copies of a template
/// keep them, pointing at the copy's components), then the listeners added in code, each in the order they
/// were added. A broken call is logged and the rest still run.
/// </summary>
[Serializable]
public sealed class PersistentEvent
{
    List<PersistentCall> calls = new();

    [NonSerialized] UIEvent? listeners;

    /// <summary>The authored calls, in the order they run.</summary>
    public IReadOnlyList<PersistentCall> PersistentCalls => calls;

    /// <summary>The authored calls plus the code listeners.</summary>
    public int Count => calls.Count + (listeners?.listenerCount ?? 0);

    /// <summary>Adds an authored call of <paramref name="methodName"/> on <paramref name="target"/>.</summary>
    public void AddPersistentCall(Component target, string methodName) => calls.Add(new PersistentCall(target, methodName));

    /// <summary>Adds a listener in code (not copied with a template).</summary>
    public void AddListener(Action listener) => (listeners ??= new UIEvent()).AddListener(listener);

    public void RemoveListener(Action listener) => listeners?.RemoveListener(listener);

    /// <summary>Runs every call for <paramref name="owner"/> (named in the log when a call is broken), then the listeners.</summary>
    public void Invoke(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke(owner);
        listeners?.Invoke();
    }
}
