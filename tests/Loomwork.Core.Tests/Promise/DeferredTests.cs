/*
 * Checks how Deferred and Deferred<T> store, run and drop callbacks, and what a second settle, a
 * throwing callback or a race between settlers does to them. Tests register lambdas, directly or
 * through Register, which write to the calls list, then settle the promise and compare the exact
 * sequence. xUnit builds a new instance for each test case, so the list and the log capture start
 * empty each time, and Dispose ends the capture.
 */
using Corvid.Loomwork.Util.Promise;

namespace Loomwork.Core.Tests.Promise;

public sealed class DeferredTests : IDisposable
{
    /// <summary>
    /// Opened before the test body runs, so errors logged while a callback throws inside a settle
    /// are counted.
    /// </summary>
    readonly LogCapture logs = Log.Capture();
    readonly List<string> calls = new();

    public void Dispose() => logs.Dispose();

    /// <summary>
    /// Adds one callback of each kind, so an outcome leaves two entries per tag: done or fail, then
    /// always. A null error is written as "none", which keeps a rejection without an error visible
    /// in the list.
    /// </summary>
    void Register(IPromise p, string tag)
    {
        p.Done(() => calls.Add(tag + ":done"));
        p.Fail(e => calls.Add(tag + ":fail:" + (e?.Message ?? "none")));
        p.Always(() => calls.Add(tag + ":always"));
    }

    /// <summary>
    /// Each row holds the direction, the error and the calls expected from registering "a" and then
    /// "b". In these rows a:always comes before b:done, so always callbacks share one queue with
    /// the others instead of running in a later pass.
    /// </summary>
    public static TheoryData<bool, Exception?, string[]> Outcomes => new()
    {
        { true, null, ["a:done", "a:always", "b:done", "b:always"] },
        { false, new Exception("boom"), ["a:fail:boom", "a:always", "b:fail:boom", "b:always"] },
        { false, null, ["a:fail:none", "a:always", "b:fail:none", "b:always"] },
    };

    [Theory, MemberData(nameof(Outcomes))]
    public void Stored_callbacks_run_in_registration_order_and_only_for_their_outcome(bool resolve, Exception? error, string[] expected)
    {
        var d = new Deferred();
        Register(d, "a");
        Register(d, "b");
        Assert.Empty(calls);

        if (resolve) d.Resolve();
        else d.Reject(error);

        Assert.Equal(expected, calls);
        // The resolving row carries a null error, so here Error must be null after a resolve and
        // the very same object after a reject.
        Assert.Same(error, d.Error);
        Assert.Equal(resolve, d.IsResolved());
        Assert.Equal(!resolve, d.IsRejected());
        Assert.False(d.IsPending());
        // Settling must also let go of the stored callbacks, including those whose outcome did not
        // happen.
        Assert.Empty(d.AllCallbacks);
    }

    [Theory, MemberData(nameof(Outcomes))]
    public void Callbacks_registered_after_settling_are_decided_at_once(bool resolve, Exception? error, string[] expected)
    {
        var d = new Deferred();
        if (resolve) d.Resolve();
        else d.Reject(error);

        Register(d, "a");
        // The first two entries are a's half of the row. They must be there before "b" is
        // registered, which shows that Register ran them itself.
        Assert.Equal(expected.Take(2), calls);
        Register(d, "b");
        Assert.Equal(expected, calls);
        Assert.Empty(d.AllCallbacks);
    }

    [Fact]
    public void Settling_twice_raises_and_changes_nothing()
    {
        var error = new Exception("first");
        var d = new Deferred();
        d.Reject(error);
        Register(d, "a");
        // Registering on the rejected promise has already run a's fail and always callbacks. They
        // are cleared so that the last assertion sees only what the two refused settles might add.
        calls.Clear();

        Assert.Throws<InvalidOperationException>(() => d.Resolve());
        Assert.Throws<InvalidOperationException>(() => d.Reject(new Exception("second")));

        Assert.True(d.IsRejected());
        Assert.Same(error, d.Error);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_throwing_callback_stops_the_later_ones_and_reaches_the_settler()
    {
        var d = new Deferred();
        d.Done(() => calls.Add("first"));
        d.Done(() => throw new InvalidTimeZoneException("callback broke"));
        d.Done(() => calls.Add("skipped"));

        // The callback's own exception type leaves Resolve unwrapped. The state was already set by
        // then, so the promise counts as resolved although its callbacks did not all run.
        Assert.Throws<InvalidTimeZoneException>(() => d.Resolve());

        Assert.Equal(["first"], calls);
        Assert.True(d.IsResolved());
        Assert.Single(logs.Errors, m => m.Contains("callback broke"));
        // A later registration runs only its own callback; "skipped" is not replayed.
        d.Done(() => calls.Add("late"));
        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void A_failure_passing_through_nested_settles_is_logged_once()
    {
        var outer = new Deferred();
        var inner = new Deferred();
        // The inner settle runs inside the outer one, so the same exception passes through two
        // Resolve calls but may add only one error to the log.
        outer.Done(() => inner.Resolve());
        inner.Done(() => throw new InvalidTimeZoneException("deep"));

        Assert.Throws<InvalidTimeZoneException>(() => outer.Resolve());
        Assert.Single(logs.Errors);
    }

    [Fact]
    public void A_callback_registering_on_its_own_promise_runs_the_new_one_at_once()
    {
        var d = new Deferred();
        d.Done(() =>
        {
            calls.Add("outer");
            // The promise is already resolved when this runs, so "inner" is called in place, ahead
            // of "second", which is still waiting in the queue.
            d.Done(() => calls.Add("inner"));
            calls.Add("outer end");
        });
        d.Done(() => calls.Add("second"));
        d.Resolve();
        Assert.Equal(["outer", "inner", "outer end", "second"], calls);
    }

    [Fact]
    public void Typed_deferred_hands_its_result_to_done_callbacks_and_refuses_a_bare_resolve()
    {
        var d = new Deferred<int>();
        var seen = new List<int>();
        d.Done(v => seen.Add(v)).Fail(_ => seen.Add(-1)).Always(() => seen.Add(0));

        // The cast reaches the parameterless Resolve of the base type, which has no result to hand
        // on. It must throw before changing state, so that Resolve(7) can still succeed.
        Assert.Throws<NotSupportedException>(() => ((Deferred)d).Resolve());
        Assert.True(d.IsPending());

        IPromise<int> p = d.Resolve(7);
        Assert.Same(d, p);
        d.Done(v => seen.Add(v * 10));
        // 7 comes from the stored done callback, 0 from always, and 70 from the late done callback
        // (7 * 10). A -1 would mean that the fail callback ran.
        Assert.Equal([7, 0, 70], seen);
        Assert.Equal(7, d.Result);

        // Still NotSupportedException once settled, so the refusal of a bare resolve takes
        // precedence over the already-settled error.
        Assert.Throws<NotSupportedException>(() => ((Deferred)d).Resolve());
        Assert.Throws<InvalidOperationException>(() => d.Resolve(8));
        Assert.Equal(7, d.Result);
    }

    [Fact]
    public void Typed_done_is_dropped_on_rejection()
    {
        var d = new Deferred<string>();
        d.Reject(new Exception("no"));
        d.Done(v => calls.Add("done " + v));
        Assert.Empty(calls);
        Assert.Null(d.Result);
    }

    [Fact]
    public void Racing_typed_settles_leave_the_result_that_the_callbacks_saw()
    {
        // Thread interleaving differs from run to run, so the race is repeated with a fresh
        // promise each round.
        for (int round = 0; round < 200; round++)
        {
            var d = new Deferred<int>();
            int seen = -1;
            d.Done(v => seen = v);
            int failures = 0;
            // Holds both threads until each has arrived, so that the two Resolve calls start as
            // close together as possible.
            using var start = new Barrier(2);
            void Settle(int value)
            {
                start.SignalAndWait();
                try { d.Resolve(value); }
                catch (InvalidOperationException) { Interlocked.Increment(ref failures); }
            }
            var a = new Thread(() => Settle(1));
            var b = new Thread(() => Settle(2));
            a.Start();
            b.Start();
            a.Join();
            b.Join();

            Assert.Equal(1, failures);
            // Either value may win. What matters is that the loser has not overwritten Result
            // after the winner's callback saw its value; both threads are joined, so the reads are
            // stable.
            Assert.Equal(seen, d.Result);
        }
    }

    [Fact]
    public void Then_follows_the_next_promise_only_after_this_one_resolves()
    {
        var first = new Deferred();
        var next = new Deferred();
        IPromise r = first.Then(next);
        // Next fails first, yet r must stay pending, because its outcome counts only once first
        // has resolved.
        next.Reject(new Exception("next failed"));
        Assert.True(r.IsPending());

        first.Resolve();
        Assert.True(r.IsRejected());
        Assert.Equal("next failed", r.Error!.Message);

        var failedFirst = new Deferred();
        var ignored = new Deferred();
        IPromise r2 = failedFirst.Then(ignored);
        failedFirst.Reject(new Exception("first failed"));
        // A rejected first promise decides r2 alone, so the later success of the other one must
        // not replace the error.
        ignored.Resolve();
        Assert.Equal("first failed", r2.Error!.Message);
    }
}
