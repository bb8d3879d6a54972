namespace Engine;

/// <summary>
/// Progress of a scene load or unload, or of an asset release. A scene load stops at progress 0.9 while
/// <see cref="allowSceneActivation"/> is false; it is done once the scene is activated.
/// </summary>
public sealed class AsyncOperation
{
    Action<AsyncOperation>? completedHandlers;

    public bool isDone { get; private set; }

    public float progress { get; internal set; }

    /// <summary>Whether a finished load may activate its scene (true by default).</summary>
    public bool allowSceneActivation { get; set; } = true;

    public int priority { get; set; }

    /// <summary>The failure that ended the operation, if any (for example a scene builder that threw).</summary>
    public Exception? error { get; private set; }

    /// <summary>The scene this operation loads or unloads, when there is one.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>Raised once the operation is done; a handler added afterwards runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    internal void Complete(Exception? failure = null)
    {
        if (isDone) return;
        error = failure;
        progress = 1f;
        isDone = true;
        Action<AsyncOperation>? handlers = completedHandlers;
        completedHandlers = null;
        if (handlers == null) return;
        foreach (Action<AsyncOperation> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception e) { Log.Exception(e, "AsyncOperation completed handler"); }
        }
    }
}
