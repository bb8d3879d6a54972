namespace Corvid.Loomwork.Util;

/// <summary>Hands work to the main thread: the action runs at the next per-frame drain.</summary>
public interface IDispatcher
{
    /// <summary>Queues <paramref name="action"/>; callable from any thread.</summary>
    void Invoke(Action action);
}
