/*
 * Checks the rules for listeners of an int observable against a plain holder, a wrapper, two
 * stacked wrappers and a converter from string. Make builds a Subject for a kind: the observable
 * that listeners attach to, and an action that changes the holder at the bottom, so that a change
 * has to travel up through the layers. Kinds feeds the theories, and a name in it needs a case in
 * Make, whose default throws. Listeners write to a log local to the test, and the order of its
 * entries is what is asserted. The concurrency test uses the plain holder alone.
 */
using Corvid.Loomwork.Util;

namespace Loomwork.Core.Tests.Observable;

/// <summary>The listener rules every observable shares, checked on each kind.</summary>
public sealed class NotificationRulesTests
{
    /// <summary>An observable of ints under test and the way to change its value.</summary>
    public sealed record Subject(string Name, IObservable<int> Observable, Action<int> Set)
    {
        /// <summary>
        /// Gives -1 when there is no current value, so the tests set other numbers only.
        /// </summary>
        public int Read() => Observable.TryGetCurrentValue(out int v) ? v : -1;
        public override string ToString() => Name;
    }

    static Subject Make(string kind)
    {
        switch (kind)
        {
            case "struct":
            {
                var h = new ObservableStruct<int>();
                return new Subject(kind, h, h.UpdateValue);
            }
            case "wrapper":
            {
                var h = new ObservableStruct<int>();
                return new Subject(kind, new ObservableWrapper<int>(h), h.UpdateValue);
            }
            case "wrapper of wrapper":
            {
                var h = new ObservableStruct<int>();
                // Both wrappers rest on h, so an update of h has to pass two layers before a
                // listener hears it.
                return new Subject(kind, new ObservableWrapper<int>(new ObservableWrapperWithDefault<int>(-5, h)), h.UpdateValue);
            }
            case "converter":
            {
                var h = new ObservableClass<string>();
                // The value is stored as text and parsed on the way out: setting 7 holds "7" and
                // reads back as 7.
                return new Subject(kind, new ObservableConverter<int, string>(s => int.Parse(s), h), v => h.UpdateValue(v.ToString()));
            }
            default: throw new ArgumentException(kind);
        }
    }

    public static TheoryData<string> Kinds => new() { "struct", "wrapper", "wrapper of wrapper", "converter" };

    sealed class Probe(string name, List<string> log, Subject subject)
    {
        /// <summary>
        /// Reads the value when called, not when the notification began, which is what makes nested
        /// changes visible in the log.
        /// </summary>
        public void Changed() => log.Add(name + " " + subject.Read());
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Listeners_run_in_subscription_order_once_per_entry(string kind)
    {
        Subject s = Make(kind);
        var log = new List<string>();
        var a = new Probe("a", log, s);
        var b = new Probe("b", log, s);
        s.Observable.OnValueChanged += a.Changed;
        s.Observable.OnValueChanged += b.Changed;
        s.Observable.OnValueChanged += a.Changed;
        s.Set(1);
        Assert.Equal(["a 1", "b 1", "a 1"], log);

        // Freshly made delegates of the same receiver and method remove the most recent equal entry.
        s.Observable.OnValueChanged -= a.Changed;
        // Delegates are equal only with the same receiver, and this Probe is another object, so
        // nothing is removed.
        s.Observable.OnValueChanged -= new Probe("stranger", log, s).Changed;
        log.Clear();
        s.Set(2);
        Assert.Equal(["a 2", "b 2"], log);

        s.Observable.OnValueChanged -= a.Changed;
        // Only one entry of a is left by now; the second removal finds none and must do nothing.
        s.Observable.OnValueChanged -= a.Changed;
        log.Clear();
        s.Set(3);
        Assert.Equal(["b 3"], log);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Changes_to_the_list_during_a_notification_take_effect_from_the_next_one(string kind)
    {
        Subject s = Make(kind);
        var log = new List<string>();
        var late = new Probe("late", log, s);
        var removed = new Probe("removed", log, s);
        bool first = true;
        s.Observable.OnValueChanged += () =>
        {
            log.Add("editor");
            // The list is edited in the first pass only, so the second pass runs with just the
            // editor and late.
            if (!first) return;
            first = false;
            s.Observable.OnValueChanged -= removed.Changed;
            s.Observable.OnValueChanged += late.Changed;
        };
        s.Observable.OnValueChanged += removed.Changed;

        s.Set(1);
        // The running pass keeps the list it started with: removed is still called and late is not
        // yet.
        Assert.Equal(["editor", "removed 1"], log);
        log.Clear();
        s.Set(2);
        Assert.Equal(["editor", "late 2"], log);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_listener_that_changes_the_value_runs_a_nested_notification_first(string kind)
    {
        Subject s = Make(kind);
        var log = new List<string>();
        s.Observable.OnValueChanged += () =>
        {
            log.Add("bump " + s.Read());
            // The condition ends the recursion: the nested pass reads 2 and sets nothing.
            if (s.Read() == 1) s.Set(2);
        };
        s.Observable.OnValueChanged += new Probe("reader", log, s).Changed;

        s.Set(1);
        // Setting 1 logs "bump 1" and sets 2, whose whole pass logs "bump 2" and "reader 2"; then
        // the outer pass goes on to its reader, which also reads 2.
        Assert.Equal(["bump 1", "bump 2", "reader 2", "reader 2"], log);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_throwing_listener_ends_the_notification_and_the_value_stays(string kind)
    {
        Subject s = Make(kind);
        var log = new List<string>();
        s.Observable.OnValueChanged += new Probe("before", log, s).Changed;
        s.Observable.OnValueChanged += () => throw new InvalidProgramException();
        s.Observable.OnValueChanged += new Probe("after", log, s).Changed;

        Assert.Throws<InvalidProgramException>(() => s.Set(7));
        Assert.Equal(["before 7"], log);
        // The value is stored before the listeners run, and the exception reaches the caller
        // without undoing it.
        Assert.Equal(7, s.Read());
    }

    [Fact]
    public void Concurrent_subscribers_are_all_kept()
    {
        var holder = new ObservableStruct<int>();
        int calls = 0;
        const int threads = 4, perThread = 500;
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            Action listener = () => Interlocked.Increment(ref calls);
            for (int i = 0; i < perThread; i++)
            {
                holder.OnValueChanged += listener;
                // Two additions and one removal leave one entry per round, so 4 * 500 = 2000 calls
                // are expected; an addition lost in a race would lower the count.
                holder.OnValueChanged += listener;
                holder.OnValueChanged -= listener;
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());

        holder.UpdateValue(1);
        Assert.Equal(threads * perThread, calls);
    }
}
