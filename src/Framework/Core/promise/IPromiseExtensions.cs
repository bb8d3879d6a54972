using System.Collections;

namespace Corvid.Loomwork.Util.Promise;

/// <summary>
/// Chaining combinators and a time-out routine. Each combinator returns a new promise R. A factory or
/// filter that throws passes its failure on to whoever settled the source, and R then stays pending.
/// </summary>
public static class IPromiseExtensions
{
    /// <summary>Once <paramref name="source"/> resolves, R follows the promise of <paramref name="next"/>; on rejection, R follows <paramref name="onError"/>'s promise, or is rejected with the error.</summary>
    public static IPromise Then(this IPromise source, Func<IPromise> next, Func<Exception?, IPromise>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(next);
        var result = new Deferred();
        source.Done(() => ResolveOrRejectWith(result, next()));
        source.Fail(FailInto(result, onError));
        return result;
    }

    /// <summary>As <see cref="Then(IPromise, Func{IPromise}, Func{Exception, IPromise})"/>, handing the source's result to <paramref name="next"/>.</summary>
    public static IPromise Then<T>(this IPromise<T> source, Func<T, IPromise> next, Func<Exception?, IPromise>? onFail = null)
    {
        ArgumentNullException.ThrowIfNull(next);
        var result = new Deferred();
        source.Done(value => ResolveOrRejectWith(result, next(value)));
        source.Fail(FailInto(result, onFail));
        return result;
    }

    /// <summary>Once <paramref name="source"/> resolves, R follows the typed promise of <paramref name="next"/> and takes its result.</summary>
    public static IPromise<U> Then<T, U>(this IPromise<T> source, Func<T, IPromise<U>> next, Func<Exception?, IPromise<U>>? onFail = null)
    {
        ArgumentNullException.ThrowIfNull(next);
        var result = new Deferred<U>();
        source.Done(value => ResolveOrRejectWith(result, next(value)));
        source.Fail(FailInto(result, onFail));
        return result;
    }

    /// <summary>Once <paramref name="source"/> resolves, R follows the typed promise of <paramref name="next"/> and takes its result.</summary>
    public static IPromise<T> Then<T>(this IPromise source, Func<IPromise<T>> next, Func<Exception?, IPromise<T>>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(next);
        var result = new Deferred<T>();
        source.Done(() => ResolveOrRejectWith(result, next()));
        source.Fail(FailInto(result, onError));
        return result;
    }

    /// <summary>R resolves with <paramref name="done"/>'s value; on rejection it resolves with <paramref name="fail"/>'s value, or is rejected with the error.</summary>
    public static IPromise<T> ThenResolveWith<T>(this IPromise source, Func<T> done, Func<Exception?, T>? fail = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        var result = new Deferred<T>();
        source.Done(() => result.Resolve(done()));
        source.Fail(ResolveInto(result, fail));
        return result;
    }

    /// <summary>R resolves with <paramref name="done"/> applied to the source's result; on rejection as <see cref="ThenResolveWith{T}(IPromise, Func{T}, Func{Exception, T})"/>.</summary>
    public static IPromise<U> ThenResolveWith<T, U>(this IPromise<T> source, Func<T, U> done, Func<Exception?, U>? fail = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        var result = new Deferred<U>();
        source.Done(value => result.Resolve(done(value)));
        source.Fail(ResolveInto(result, fail));
        return result;
    }

    /// <summary>Resolves <paramref name="deferred"/> when <paramref name="promise"/> resolves and rejects it with its error when it is rejected.</summary>
    public static void ResolveOrRejectWith(this Deferred deferred, IPromise promise)
    {
        ArgumentNullException.ThrowIfNull(deferred);
        ArgumentNullException.ThrowIfNull(promise);
        promise.Done(() => deferred.Resolve());
        promise.Fail(deferred.RejectWith);
    }

    /// <summary>Resolves <paramref name="deferred"/> with <paramref name="promise"/>'s result, or rejects it with its error.</summary>
    public static void ResolveOrRejectWith<T>(this Deferred<T> deferred, IPromise<T> promise)
    {
        ArgumentNullException.ThrowIfNull(deferred);
        ArgumentNullException.ThrowIfNull(promise);
        promise.Done(value => deferred.Resolve(value));
        promise.Fail(deferred.RejectWith);
    }

    /// <summary>
    /// A per-frame routine for the caller to run: it waits while <paramref name="deferred"/> is pending
    /// and less than <paramref name="timeout"/> seconds of real (unscaled) time have passed since its
    /// first step, then rejects a still pending deferred with "timed out". It never resolves it.
    /// </summary>
    public static IEnumerator Timeout(this Deferred deferred, float timeout)
    {
        ArgumentNullException.ThrowIfNull(deferred);
        return TimeoutRoutine(deferred, timeout);
    }

    static IEnumerator TimeoutRoutine(Deferred deferred, float timeout)
    {
        double start = Time.realtimeSinceStartupAsDouble;
        while (deferred.IsPending() && Time.realtimeSinceStartupAsDouble - start < timeout) yield return null;
        // Test and reject under the promise's lock: another thread may settle it in between.
        lock (deferred.AllCallbacks)
        {
            if (deferred.IsPending()) deferred.Reject(new Exception("timed out"));
        }
    }

    static Action<Exception?> FailInto(Deferred result, Func<Exception?, IPromise>? onError) =>
        onError == null ? result.RejectWith : error => ResolveOrRejectWith(result, onError(error));

    static Action<Exception?> FailInto<T>(Deferred<T> result, Func<Exception?, IPromise<T>>? onError) =>
        onError == null ? result.RejectWith : error => ResolveOrRejectWith(result, onError(error));

    static Action<Exception?> ResolveInto<T>(Deferred<T> result, Func<Exception?, T>? fail) =>
        fail == null ? result.RejectWith : error => result.Resolve(fail(error));
}
