namespace Corvid.Loomwork.Util.Promise;

/// <summary>A settable promise with a result value; it is resolved only with a value.</summary>
public class Deferred<T> : Deferred, IPromise<T>
{
    static readonly Action<Deferred, object> ExecuteTypedDone = ExecuteTypedDoneCallback;

    public T Result { get; private set; } = default!;

    /// <summary>Not supported: a typed deferred is resolved only with a value.</summary>
    public override IPromise Resolve() => throw new NotSupportedException();

    /// <summary>
    /// Stores <paramref name="value"/> and resolves the promise. The "still pending" test, the store and
    /// the state change are one step under the lock, so a racing second settle raises instead of
    /// overwriting a result that callbacks have already seen.
    /// </summary>
    public virtual IPromise<T> Resolve(T value)
    {
        lock (AllCallbacks)
        {
            if (!IsPending()) throw new InvalidOperationException();
            Result = value;
            SettleLocked(Statuses.Resolved, null);
        }
        return this;
    }

    public virtual IPromise<T> Done(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!TryStore(ExecuteTypedDone, callback) && State == Statuses.Resolved) callback(Result);
        return this;
    }

    public new virtual IPromise<T> Fail(Action<Exception?> callback)
    {
        base.Fail(callback);
        return this;
    }

    public new virtual IPromise<T> Always(Action callback)
    {
        base.Always(callback);
        return this;
    }

    public override IPromise<T> Promise() => this;

    static void ExecuteTypedDoneCallback(Deferred promise, object callback)
    {
        if (promise.State == Statuses.Resolved) ((Action<T>)callback)(((Deferred<T>)promise).Result);
    }
}
