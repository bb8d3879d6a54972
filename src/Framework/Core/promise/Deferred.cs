namespace Corvid.Loomwork.Util.Promise;

/// <summary>
/// A settable promise: pending until it is resolved or rejected, exactly once. Registration and settling
/// are atomic with respect to each other under the promise's lock (the callback list), so a promise may
/// be registered on and settled from any thread. Stored callbacks run on the settling thread, in
/// registration order, while the lock is held; a callback registered on a settled promise runs at once on
/// the registering thread.
/// </summary>
public class Deferred : IPromise
{
    public enum Statuses
    {
        Pending = 0,
        Resolved = 1,
        Rejected = 2,
    }

    /// <summary>One stored callback and the executor that knows how to call it for its kind.</summary>
    public readonly struct DeferredCallback
    {
        readonly Deferred owner;

        /// <summary>Tests the owner's state and calls the callback when its kind applies.</summary>
        public readonly Action<Deferred, object> ExecuteCallbackAction;

        /// <summary>The caller's action.</summary>
        public readonly object callback;

        internal DeferredCallback(Deferred owner, Action<Deferred, object> executor, object callback)
        {
            this.owner = owner;
            ExecuteCallbackAction = executor;
            this.callback = callback;
        }

        public void Execute() => ExecuteCallbackAction(owner, callback);
    }

    static readonly Action<Deferred, object> ExecuteDone = ExecuteDoneCallback;
    static readonly Action<Deferred, object> ExecuteFail = ExecuteFailCallback;
    static readonly Action<Deferred, object> ExecuteAlways = ExecuteAlwaysCallback;

    /// <summary>The failure last logged on this thread, so a failure passing through nested settles is logged once.</summary>
    [ThreadStatic] static Exception? lastLoggedFailure;

    volatile Statuses state = Statuses.Pending;

    /// <summary>The stored callbacks; the list object is also the promise's (re-entrant) lock.</summary>
    internal readonly List<DeferredCallback> AllCallbacks = new();

    public Statuses State => state;

    public Exception? Error { get; private set; }

    public object? DebugObject { get; set; }

    public virtual IPromise Done(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!TryStore(ExecuteDone, callback) && state == Statuses.Resolved) callback();
        return Promise();
    }

    public virtual IPromise Fail(Action<Exception?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!TryStore(ExecuteFail, callback) && state == Statuses.Rejected) callback(Error);
        return Promise();
    }

    public virtual IPromise Always(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!TryStore(ExecuteAlways, callback)) callback();
        return Promise();
    }

    /// <summary>
    /// A new promise that, once this one resolves, follows <paramref name="next"/>; when this one is
    /// rejected it is rejected with this one's error and <paramref name="next"/> is ignored.
    /// </summary>
    public virtual IPromise Then(IPromise next)
    {
        ArgumentNullException.ThrowIfNull(next);
        var following = new Deferred();
        Done(() => IPromiseExtensions.ResolveOrRejectWith(following, next));
        Fail(following.RejectWith);
        return following;
    }

    public virtual bool IsResolved() => state == Statuses.Resolved;

    public virtual bool IsPending() => state == Statuses.Pending;

    public virtual bool IsRejected() => state == Statuses.Rejected;

    /// <summary>Resolves the promise and runs its callbacks; raises when it is already settled.</summary>
    public virtual IPromise Resolve()
    {
        lock (AllCallbacks) SettleLocked(Statuses.Resolved, null);
        return Promise();
    }

    /// <summary>Rejects the promise with <paramref name="error"/> (which may be none) and runs its callbacks; raises when it is already settled.</summary>
    public virtual IPromise Reject(Exception? error)
    {
        lock (AllCallbacks) SettleLocked(Statuses.Rejected, error);
        return Promise();
    }

    /// <summary>The read side of this deferred.</summary>
    public virtual IPromise Promise() => this;

    /// <summary>
    /// Joins <paramref name="promises"/>: the joint promise resolves with the array once every member has
    /// resolved, or, once none is pending and some were rejected, is rejected with the error of the
    /// lowest-indexed rejected member that has one. Members already settled are counted at once, so the
    /// joint promise may be settled before this returns. An empty set resolves at once.
    /// </summary>
    public static IPromise<IPromise[]> When(params IPromise[] promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        for (int i = 0; i < promises.Length; i++)
        {
            if (promises[i] == null) throw new ArgumentException($"The promise at index {i} is missing.", nameof(promises));
        }
        var joint = new Deferred<IPromise[]> { DebugObject = promises };
        if (promises.Length == 0)
        {
            joint.Resolve(promises);
            return joint;
        }
        Action check = () => CheckJoint(joint, promises);
        Action<Exception?> failCheck = _ => CheckJoint(joint, promises);
        foreach (IPromise member in promises)
        {
            member.Done(check);
            member.Fail(failCheck);
        }
        return joint;
    }

    /// <summary>Joins a sequence of promises (copied into an array first); see <see cref="When(IPromise[])"/>.</summary>
    public static IPromise<IPromise[]> When(IEnumerable<IPromise> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        return When(promises.ToArray());
    }

    static void CheckJoint(Deferred<IPromise[]> joint, IPromise[] members)
    {
        lock (members)
        {
            bool anyRejected = false;
            Exception? error = null;
            for (int i = members.Length - 1; i >= 0; i--)
            {
                IPromise member = members[i];
                if (member.IsPending()) return;
                if (member.IsRejected())
                {
                    anyRejected = true;
                    if (member.Error != null) error = member.Error;
                }
            }
            if (!joint.IsPending()) return;
            if (anyRejected) joint.Reject(error);
            else joint.Resolve(members);
        }
    }

    internal void RejectWith(Exception? error) => Reject(error);

    /// <summary>Stores a callback while the promise is pending; false when it is settled and the caller decides at once.</summary>
    private protected bool TryStore(Action<Deferred, object> executor, object callback)
    {
        lock (AllCallbacks)
        {
            if (state != Statuses.Pending) return false;
            AllCallbacks.Add(new DeferredCallback(this, executor, callback));
            return true;
        }
    }

    /// <summary>Settles the promise; the caller holds the lock (and has stored any result first).</summary>
    private protected void SettleLocked(Statuses outcome, Exception? error)
    {
        if (state != Statuses.Pending) throw new InvalidOperationException();
        Error = error;
        state = outcome;
        HandleCallbacks();
    }

    /// <summary>
    /// Runs the stored callbacks in registration order. A callback that throws ends the walk: the later
    /// ones do not run and the failure goes on to whoever settled the promise, which stays settled.
    /// </summary>
    void HandleCallbacks()
    {
        List<DeferredCallback> callbacks = AllCallbacks;
        try
        {
            for (int i = 0; i < callbacks.Count; i++) callbacks[i].Execute();
        }
        catch (Exception e)
        {
            if (!ReferenceEquals(e, lastLoggedFailure))
            {
                lastLoggedFailure = e;
                Log.Exception(e, "A promise callback failed while the promise settled; its later callbacks did not run");
            }
            throw;
        }
        callbacks.Clear();
    }

    static void ExecuteDoneCallback(Deferred promise, object callback)
    {
        if (promise.state == Statuses.Resolved) ((Action)callback)();
    }

    static void ExecuteFailCallback(Deferred promise, object callback)
    {
        if (promise.state == Statuses.Rejected) ((Action<Exception?>)callback)(promise.Error);
    }

    static void ExecuteAlwaysCallback(Deferred promise, object callback) => ((Action)callback)();
}
