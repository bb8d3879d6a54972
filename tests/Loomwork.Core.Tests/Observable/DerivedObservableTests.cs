/*
 * Checks observables that derive their value from another observable: plain wrappers, converters,
 * variants with a default, and an existence flag. Make builds them by name and hides their
 * different output types behind Form, so one table can take them all through attaching, emptying
 * and removing a source. The remaining tests count notifications, live subscriptions and mapper
 * calls on hand-driven sources. The rule behind them is that listeners hear of changes in the
 * reported value, not of every event of the source.
 */
using Corvid.Loomwork.Util;

namespace Loomwork.Core.Tests.Observable;

public sealed class DerivedObservableTests
{
    /// <summary>
    /// Keeps "none", meaning no value, apart from "null", a value that is null; the converter whose
    /// mapper gives null relies on the difference.
    /// </summary>
    static string Describe<T>(IObservable<T> o) => o.TryGetCurrentValue(out T? v) ? (v?.ToString() ?? "null") : "none";

    /// <summary>A derived observable over strings: its description, its re-targeting and its change event.</summary>
    sealed record Form(Func<string> Describe, Action<IObservable<string>?> Retarget, Action<Action> Subscribe);

    /// <summary>
    /// The lambdas capture the wrapper, so TOut disappears from the result and forms of any output
    /// type fit one theory.
    /// </summary>
    static Form Make<TOut>(BaseObservableWrapper<TOut, string> o) =>
        new(() => Describe(o), s => o.UpdateWrappedObservable(s), l => o.OnValueChanged += l);

    /// <summary>
    /// Returns a new form that has no source yet. The mapper's return type picks the converter's
    /// constructor: a plain value is reported as it is, an observable is followed. The casts on the
    /// null results are there to make that choice.
    /// </summary>
    static Form Make(string name) => name switch
    {
        "wrapper" => Make(new ObservableWrapper<string>()),
        "class wrapper" => Make(new ObservableClassWrapper<string>()),
        "with default" => Make(new ObservableWrapperWithDefault<string>("def")),
        "value converter" => Make(new ObservableConverter<int, string>(s => s.Length)),
        "value converter giving null" => Make(new ObservableConverter<string?, string>(_ => (string?)null)),
        "observable converter" => Make(new ObservableConverter<int, string>(_ => new ObservableStruct<int>(42))),
        "observable converter giving none" => Make(new ObservableConverter<int, string>(_ => (IObservable<int>?)null)),
        "converter with default" => Make(new ObservableConverterWithDefault<int, string>(-1, s => s.Length)),
        "observable converter with default giving none" => Make(new ObservableConverterWithDefault<int, string>(-1, _ => (IObservable<int>?)null)),
        "exists" => Make(new ObservableValueExists<string>()),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// What each form reports before its first source, then with a source holding "abc", with that source
    /// emptied, and with no source; and which of those three steps notified ("N").
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> Reports => new()
    {
        { "wrapper", "none", "abc", "none", "none", "NN-" },
        { "class wrapper", "none", "abc", "none", "none", "NN-" },
        { "with default", "def", "abc", "def", "def", "NN-" },
        { "value converter", "none", "3", "none", "none", "NN-" },
        { "value converter giving null", "none", "null", "none", "none", "NN-" },
        { "observable converter", "none", "42", "none", "none", "NN-" },
        { "observable converter giving none", "none", "none", "none", "none", "---" },
        { "converter with default", "-1", "3", "-1", "-1", "NN-" },
        { "observable converter with default giving none", "-1", "-1", "-1", "-1", "---" },
        { "exists", "none", "True", "False", "False", "NN-" },
    };

    /// <summary>
    /// The third step never notifies, because an emptied source and no source give the same report.
    /// The existence flag has "none" only before its first source; after losing one it reports
    /// False.
    /// </summary>
    [Theory, MemberData(nameof(Reports))]
    public void Each_form_reports_by_the_state_of_its_source(string name, string initial, string withValue, string emptied, string absent, string notified)
    {
        var source = new ObservableClass<string>("abc");
        Form form = Make(name);
        int notifications = 0;
        form.Subscribe(() => notifications++);
        var seen = new List<string> { form.Describe() };
        string pattern = "";
        foreach (Action step in new Action[] { () => form.Retarget(source), () => source.UpdateValue(null), () => form.Retarget(null) })
        {
            // Compares counts around the step, so the pattern tells whether a step notified, not
            // how often.
            int before = notifications;
            step();
            pattern += notifications > before ? "N" : "-";
            seen.Add(form.Describe());
        }

        Assert.Equal([initial, withValue, emptied, absent], seen);
        Assert.Equal(notified, pattern);
    }

    [Fact]
    public void Current_of_the_readable_forms()
    {
        var source = new ObservableClass<string>();
        var classWrapper = new ObservableClassWrapper<string>(source);
        var exists = new ObservableValueExists<string>();
        // The default is true, while "ab" maps to 2 > 2, which is false, so the later assert can
        // tell a mapped value from the default.
        var converter = new ObservableConverterWithDefault<bool, string>(true, s => s.Length > 2, source);
        Assert.Null(classWrapper.Current);
        Assert.False(exists.Current);
        Assert.False(exists.HasCurrentValue());
        Assert.True(converter.Current);

        exists.UpdateWrappedObservable(source);
        source.UpdateValue("ab");
        Assert.Equal("ab", classWrapper.Current);
        Assert.True(exists.Current);
        Assert.False(converter.Current);
    }

    [Fact]
    public void Re_targeting_notifies_only_on_a_change_of_the_reported_value()
    {
        var a = new ObservableStruct<int>(5);
        var b = new ObservableStruct<int>(5);
        var c = new ObservableStruct<int>(6);
        var wrapper = new ObservableWrapperWithDefault<int>(5, a);
        int notified = 0;
        wrapper.OnValueChanged += () => notified++;

        // The same source, another one holding 5, and no source with the default 5 all report 5,
        // so none of the three calls notifies.
        wrapper.UpdateWrappedObservable(a);
        wrapper.UpdateWrappedObservable(b);
        wrapper.UpdateWrappedObservable(null);
        Assert.Equal(0, notified);

        wrapper.UpdateWrappedObservable(c);
        Assert.Equal((1, 6), (notified, wrapper.Current));
        // The default is not in use while c supplies 6, so changing it is silent. It shows when
        // the source goes: 6 becomes 9.
        wrapper.DefaultValue = 9;
        Assert.Equal((1, 6), (notified, wrapper.Current));

        wrapper.UpdateWrappedObservable(null);
        Assert.Equal((2, 9), (notified, wrapper.Current));
        wrapper.DefaultValue = 10;
        Assert.Equal((3, 10), (notified, wrapper.Current));
        wrapper.UpdateWrappedObservableAndDefault(11);
        Assert.Equal((4, 11), (notified, wrapper.Current));
        Assert.Null(wrapper.CurrentWrappedObservable);
    }

    [Fact]
    public void A_forwarding_wrapper_is_subscribed_twice_but_notifies_once_per_change()
    {
        var source = new TrackedObservable<int>(1);
        var wrapper = new ObservableWrapper<int>(source);
        int notified = 0;
        wrapper.OnValueChanged += () => notified++;
        // Both subscriptions are to the same source, so one change can reach the wrapper twice.
        // Three Set calls with the values 2, 2 and 3 must still give two notifications.
        Assert.Equal(2, source.Subscriptions);

        source.Set(2);
        source.Set(2);
        source.Set(3);
        Assert.Equal(2, notified);

        wrapper.UpdateWrappedObservable(null);
        Assert.Equal(0, source.Subscriptions);
    }

    [Fact]
    public void The_cache_takes_every_value_even_when_no_change_is_reported()
    {
        // The source compares exactly and accepts each step of 0.4e-5, while the wrapper's default
        // Vector3 comparer sees each as too small to report. If the cache stayed at the last
        // reported value, the third step, at 1.2e-5, would notify.
        var source = new ObservableStruct<Vector3>(Vector3.Zero, EqualityComparer<Vector3>.Default);
        var wrapper = new ObservableWrapper<Vector3>(source);
        int notified = 0;
        wrapper.OnValueChanged += () => notified++;
        for (int i = 1; i <= 10; i++) source.UpdateValue(new Vector3(i * 0.4e-5f, 0, 0));

        Assert.Equal(0, notified);
        Assert.True(wrapper.TryGetCurrentValue(out Vector3 cached));
        Assert.Equal(source.Current, cached);
    }

    [Fact]
    public void An_observable_mapper_moves_its_reporter_only_when_it_picks_another_observable()
    {
        var first = new TrackedObservable<int>(1);
        var second = new TrackedObservable<int>(2);
        var source = new ObservableClass<string>("first");
        int mapped = 0;
        var converter = new ObservableConverter<int, string>(s => { mapped++; return s.StartsWith("first") ? first : second; }, source);
        int notified = 0;
        converter.OnValueChanged += () => notified++;
        Assert.Equal((1, 1), (mapped, first.Subscriptions));

        // The mapper runs again but returns the same observable, so the subscription stays and
        // nobody is notified.
        source.UpdateValue("first again");
        Assert.Equal((2, 1, 0), (mapped, first.Subscriptions, notified));
        first.Set(10);
        Assert.Equal((1, "10"), (notified, Describe(converter)));

        // Now the mapper picks another observable: the subscription moves, and the report changes
        // from 10 to 2. Later changes of the first one must go unheard.
        source.UpdateValue("second");
        Assert.Equal((0, 1, 2), (first.Subscriptions, second.Subscriptions, notified));
        first.Set(11);
        Assert.Equal((2, "2"), (notified, Describe(converter)));

        // Losing the value counts as a change even though the mapped observable itself stays
        // attached.
        second.Set(0, hasValue: false);
        Assert.Equal((3, "none"), (notified, Describe(converter)));
    }

    [Fact]
    public void A_value_mapper_runs_once_per_source_notification_and_never_on_reads()
    {
        var source = new ObservableClass<string>();
        int mapped = 0;
        var converter = new ObservableConverter<int, string>(s => { mapped++; return s.Length; }, source);
        Assert.Equal(0, mapped);

        // The mapper did not run while the source was empty. It runs once for this update, and the
        // three reads below use the stored result.
        source.UpdateValue("four");
        for (int i = 0; i < 3; i++) Assert.Equal("4", Describe(converter));
        Assert.Equal(1, mapped);
    }

    [Fact]
    public void Value_exists_notifies_only_on_presence_transitions()
    {
        var source = new ObservableClass<string>();
        var exists = new ObservableValueExists<string>(source);
        var log = new List<bool>();
        exists.OnValueChanged += () => log.Add(exists.Current);
        // "a" gives true, "b" changes no presence, the first null gives false, the second null
        // nothing, and "c" true again.
        foreach (string? v in new[] { "a", "b", null, null, "c" }) source.UpdateValue(v);
        Assert.Equal([true, false, true], log);
    }

    [Fact]
    public void A_change_of_the_innermost_source_reaches_outer_listeners_within_its_notification()
    {
        var source = new ObservableStruct<int>(1);
        var inner = new ObservableWrapper<int>(source);
        var outer = new ObservableConverter<string, int>(v => "v" + v, inner);
        var log = new List<string>();
        outer.OnValueChanged += () => log.Add(Describe(outer));
        // This listener joins after the wrappers are connected, so the log shows the change
        // passing through both of them before the source reaches it.
        source.OnValueChanged += () => log.Add("source listener");
        source.UpdateValue(2);
        Assert.Equal(["v2", "source listener"], log);
    }

    [Fact]
    public void Detaching_leaves_no_listener_behind_and_tells_nobody()
    {
        var source = new TrackedObservable<string>("x");
        var mapped = new TrackedObservable<int>(3);
        var converter = new ObservableConverter<int, string>(_ => mapped, source);
        int notified = 0;
        converter.OnValueChanged += () => notified++;

        converter.Detach();
        Assert.Equal((0, 0, 0), (source.Subscriptions, mapped.Subscriptions, notified));
        // After Detach the converter still reports the last value it took, though it listens to
        // nothing.
        Assert.Equal("3", Describe(converter));

        // The same source is passed again on purpose: after Detach this must subscribe anew and
        // not be skipped as unchanged.
        converter.UpdateWrappedObservable(source);
        Assert.Equal((1, 1), (source.Subscriptions, mapped.Subscriptions));
    }
}
