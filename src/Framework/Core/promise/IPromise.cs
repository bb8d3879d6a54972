namespace Corvid.Loomwork.Util.Promise;

/// <summary>
/// The read side of a one-shot asynchronous result. Callbacks run in registration order when the promise
/// settles, or at once on the registering thread when it already has; every registration returns the
/// promise so that calls chain.
/// </summary>
public interface IPromise
{
    /// <summary>Runs <paramref name="callback"/> when the promise is resolved; dropped if it is rejected.</summary>
    IPromise Done(Action callback);

    /// <summary>Runs <paramref name="callback"/> with the error when the promise is rejected; dropped if it is resolved.</summary>
    IPromise Fail(Action<Exception?> callback);

    /// <summary>Runs <paramref name="callback"/> when the promise settles either way.</summary>
    IPromise Always(Action callback);

    /// <summary>A promise that follows <paramref name="next"/> once this one resolves, or fails with this one's error.</summary>
    IPromise Then(IPromise next);

    bool IsPending();
    bool IsResolved();
    bool IsRejected();

    /// <summary>The rejection's error; none until rejected, and none for a rejection without one.</summary>
    Exception? Error { get; }

    /// <summary>Anything a caller wants to attach for diagnostics; never read by the promise.</summary>
    object? DebugObject { get; set; }
}
