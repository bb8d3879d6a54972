using System.Collections;

namespace Engine;

/// <summary>
/// A running routine (a resumable per-frame step sequence). Yield it from another routine to wait for it
/// to finish. A stopped routine never resumes, and routines waiting on it keep waiting.
/// </summary>
public sealed class Routine
{
    internal static readonly Routine Stopped = new(null, null) { running = false };

    internal IEnumerator? enumerator;
    internal bool running = true;
    internal RoutineWait wait;
    internal int waitFrame;
    internal double waitUntil;
    internal object? waitObject;
    internal Routine? child;
    internal Routine? parent;
    internal List<Routine>? waiters;

    internal Routine(IEnumerator? enumerator, Behaviour? host)
    {
        this.enumerator = enumerator;
        Host = host;
    }

    /// <summary>The behaviour whose object's life bounds the routine; null for engine routines.</summary>
    public Behaviour? Host { get; }

    public bool IsRunning => running;

    public bool IsDone => !running;

    /// <summary>Stops the routine (and a nested routine it is running) for good.</summary>
    public void Stop()
    {
        if (!running) return;
        running = false;
        enumerator = null;
        Host?.routines?.Remove(this);
        child?.Stop();
        child = null;
    }
}
