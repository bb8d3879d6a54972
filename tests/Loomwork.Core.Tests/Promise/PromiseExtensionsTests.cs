/*
 * Runs the promise combinators through one shared table and checks which factory ran, with what
 * argument, and how the resulting promise ended. Cases lists the settings, Build attaches the
 * chosen combinator to one of two sources, and Describe turns the result into a string that can be
 * compared. Factories write a tag to calls when invoked, so an unwanted call shows up as clearly
 * as a missing one. Separate tests cover late settling, throwing factories and
 * ResolveOrRejectWith.
 */
using Corvid.Loomwork.Util.Promise;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Promise;

public sealed class PromiseExtensionsTests
{
    readonly List<string> calls = new();

    /// <summary>
    /// Builds combinator <paramref name="form"/> on a typed source (resolving with 4) or a plain one.
    /// Next factories give promises resolved with 5 (typed) and fallbacks promises resolved with 9.
    /// </summary>
    IPromise Build(string form, Deferred<int> typed, Deferred plain, bool fallback)
    {
        // The returned promise is already resolved, so the combinator's result settles during the
        // source's own settle call and can be checked without waiting.
        IPromise Next(string tag) { calls.Add(tag); return new Deferred().Resolve(); }
        IPromise<int> TypedNext(string tag, int value) { calls.Add(tag); return new Deferred<int>().Resolve(value); }
        string Tag(Exception? e) => "fallback:" + e?.Message;

        // Typed forms compute v + 1, so a source value of 4 must arrive intact to give 5. A null
        // fallback leaves a rejection to pass through to the result.
        return form switch
        {
            "Then" => plain.Then(() => Next("next"), fallback ? e => Next(Tag(e)) : null),
            "Then<T>" => typed.Then(v => Next("next " + v), fallback ? e => Next(Tag(e)) : null),
            "Then<T,U>" => typed.Then(v => TypedNext("next " + v, v + 1), fallback ? e => TypedNext(Tag(e), 9) : null),
            "Then->T" => plain.Then(() => TypedNext("next", 5), fallback ? e => TypedNext(Tag(e), 9) : null),
            "ThenResolveWith<T>" => plain.ThenResolveWith(() => { calls.Add("next"); return 5; }, fallback ? e => { calls.Add(Tag(e)); return 9; } : null),
            "ThenResolveWith<T,U>" => typed.ThenResolveWith(v => { calls.Add("next " + v); return v + 1; }, fallback ? e => { calls.Add(Tag(e)); return 9; } : null),
            _ => throw new ArgumentException(form),
        };
    }

    /// <summary>
    /// Pending and rejected are ruled out first, so Result is read only from a resolved promise. An
    /// IPromise&lt;int&gt; holding 5 gives "resolved:5", a plain one just "resolved".
    /// </summary>
    static string Describe(IPromise r) =>
        r.IsPending() ? "pending"
        : r.IsRejected() ? "rejected:" + r.Error?.Message
        : r is IPromise<int> typed ? "resolved:" + typed.Result : "resolved";

    public static TheoryData<string, bool, bool, string, string[]> Cases()
    {
        var data = new TheoryData<string, bool, bool, string, string[]>();
        foreach (var (form, typedResult, next) in new[]
        {
            ("Then", "resolved", "next"),
            ("Then<T>", "resolved", "next 4"),
            ("Then<T,U>", "resolved:5", "next 4"),
            ("Then->T", "resolved:5", "next"),
            ("ThenResolveWith<T>", "resolved:5", "next"),
            ("ThenResolveWith<T,U>", "resolved:5", "next 4"),
        })
        {
            // A typed form's expected text carries a value, as in "resolved:5"; bare "resolved"
            // marks a plain result, whose fallback has no 9 to show.
            bool fallbackTyped = typedResult != "resolved";
            // Three rows per form: success calls next, a rejection without a fallback keeps the
            // source's error and calls nothing, and a rejection with one ends as resolved.
            data.Add(form, false, false, typedResult, [next]);
            data.Add(form, true, false, "rejected:source", []);
            data.Add(form, true, true, fallbackTyped ? "resolved:9" : "resolved", ["fallback:source"]);
        }
        return data;
    }

    [Theory, MemberData(nameof(Cases))]
    public void Combinators_follow_the_next_or_fallback_promise(string form, bool rejectSource, bool fallback, string expected, string[] expectedCalls)
    {
        var typed = new Deferred<int>();
        var plain = new Deferred();
        IPromise r = Build(form, typed, plain, fallback);
        Assert.Equal("pending", Describe(r));

        // Build uses only one of the sources, but both are settled alike, so the test need not
        // know which form uses which.
        if (rejectSource)
        {
            typed.Reject(new Exception("source"));
            plain.Reject(new Exception("source"));
        }
        else
        {
            typed.Resolve(4);
            plain.Resolve();
        }

        Assert.Equal(expected, Describe(r));
        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void The_result_follows_a_next_promise_that_settles_later()
    {
        var source = new Deferred();
        var next = new Deferred<string>();
        // The factory hands over a promise that is still pending, so r has to wait for two
        // settles, the source's and then next's.
        IPromise<string> r = source.Then(() => next);
        source.Resolve();
        Assert.True(r.IsPending());
        next.Resolve("late");
        Assert.Equal("late", r.Result);
    }

    [Fact]
    [ExpectsErrors("the factory's failure is logged at the settle site")]
    public void A_throwing_factory_reaches_the_source_settler_and_leaves_the_result_pending()
    {
        using var logs = Log.Capture();
        var source = new Deferred<int>();
        // The type arguments are spelled out because a lambda that only throws gives the compiler
        // no result type to infer.
        IPromise<int> r = source.ThenResolveWith<int, int>(_ => throw new FormatException("filter broke"));
        Assert.Throws<FormatException>(() => source.Resolve(1));
        // The exception goes to the caller of source.Resolve and is not turned into a rejection,
        // so anything waiting on r keeps waiting.
        Assert.True(r.IsPending());
    }

    [Fact]
    public void ResolveOrRejectWith_passes_the_outcome_and_result_on()
    {
        var typedTarget = new Deferred<string>();
        // This source is settled before the call, while the one below settles afterwards; both
        // orders must pass the outcome on.
        typedTarget.ResolveOrRejectWith(new Deferred<string>().Resolve("value"));
        Assert.Equal("value", typedTarget.Result);

        var target = new Deferred();
        var source = new Deferred();
        target.ResolveOrRejectWith(source);
        var error = new Exception("failed");
        source.Reject(error);
        Assert.Same(error, target.Error);
    }
}
