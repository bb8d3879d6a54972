namespace Corvid.Loomwork.Util;

/// <summary>
/// The main-thread dispatcher: a first-in first-out queue of actions, drained once per frame on the main
/// thread. The queue is its own lock, held while an action is appended and during the whole drain, actions
/// included; so an action handed over from inside the drain runs in the same drain, and other threads wait
/// until the drain has finished. An action must therefore never wait for a thread that is about to call
/// <see cref="Invoke"/>.
/// </summary>
public class Dispatcher : IDispatcher
{
    readonly Queue<Action?> pending = new();

    public void Invoke(Action action)
    {
        lock (pending) pending.Enqueue(action);
    }

    /// <summary>
    /// Runs every queued action in the order handed over, main thread only. An action that throws ends the
    /// drain; its exception reaches the caller and the actions still queued run at the next drain.
    /// </summary>
    public void InvokePending()
    {
        lock (pending)
        {
            while (pending.Count > 0)
            {
                Action? action = pending.Dequeue();
                if (action == null) throw new InvalidOperationException("A missing action was handed to the dispatcher.");
                action();
            }
        }
    }
}
