/*
 * Checks the components that show an observable's value in a text label. Bind puts a label and a
 * binder on one object, fills the binder's fields and injects it from the test's container, so a
 * test has to bind its observable there first. Step then lets the binder initialize, which
 * resolves the observable and writes the first text. From there on TrackedObservable.Set drives
 * the changes, Shown reads the label, and Show plants a marker text that survives only if the
 * binder does not write.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Observable;

public sealed class TextBinderTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so bindings do not carry over from
    /// one to the next.
    /// </summary>
    readonly DiContainer container = new();

    /// <summary>A label with a binder of type <typeparamref name="TBinder"/> next to it, injected from the test's container.</summary>
    TBinder Bind<TBinder>(string identifier, string? format = null) where TBinder : LoomworkInitializableBehaviour, new()
    {
        var go = new GameObject("label");
        var label = go.AddComponent<TextLabel>();
        return go.AddComponent<TBinder>(b =>
        {
            switch (b)
            {
                case DescribeInt i: (i.Text, i.Identifier, i.StringFormat) = (label, identifier, format ?? "{0}"); break;
                case DescribeFloat f: (f.Text, f.Identifier, f.StringFormat) = (label, identifier, format ?? "{0}"); break;
                // The text binder takes no format, so the format argument has no effect for it.
                case DescribeString s: (s.Text, s.Identifier) = (label, identifier); break;
            }
            container.Inject(b);
        });
    }

    static string Shown(Component binder) => binder.GetComponent<TextLabel>()!.text;

    static void Show(Component binder, string text) => binder.GetComponent<TextLabel>()!.text = text;

    [Fact]
    public void A_number_binder_formats_the_value_and_follows_changes_only_while_enabled()
    {
        var score = new TrackedObservable<int>(0, hasValue: false);
        container.Bind<IObservable<int>>().WithId("score").FromInstance(score);
        DescribeInt binder = Bind<DescribeInt>("score", "Score: {0:N0}");
        Step();
        // Without a value the number binder formats the default, 0, instead of leaving the label
        // empty.
        Assert.Equal("Score: 0", Shown(binder));
        score.Set(12345);
        Assert.Equal("Score: 12,345", Shown(binder));

        binder.enabled = false;
        score.Set(7);
        Assert.Equal("Score: 12,345", Shown(binder));
        binder.enabled = true;
        // Enabling catches up on the change missed while disabled, at once and without a Step.
        Assert.Equal("Score: 7", Shown(binder));
        // Disabling has dropped the old subscription, so the count is 1 and not 2.
        Assert.Equal(1, score.Subscriptions);
    }

    [Fact]
    public void A_float_binder_skips_equal_values_but_shows_a_change_with_the_same_text()
    {
        var health = new TrackedObservable<float>(0f);
        container.Bind<IObservable<float>>().FromInstance(health);
        DescribeFloat binder = Bind<DescribeFloat>("", "{0:0}");
        Step();
        Assert.Equal("0", Shown(binder));

        Show(binder, "untouched");
        // Set notifies even for an equal value, so it is the binder that has to see that -0 equals
        // 0 and leave the marker alone.
        health.Set(-0f);
        Assert.Equal("untouched", Shown(binder));
        health.Set(float.NaN);
        Assert.Equal("NaN", Shown(binder));
        Show(binder, "untouched");
        health.Set(float.NaN);
        Assert.Equal("untouched", Shown(binder));

        health.Set(1.01f);
        Show(binder, "untouched");
        // 1.01 and 1.02 both format as "1", but the values differ, so the label is written again
        // and the marker disappears.
        health.Set(1.02f);
        Assert.Equal("1", Shown(binder));
    }

    [Fact]
    public void An_empty_identifier_means_no_identifier_for_numbers_and_the_empty_identifier_for_text()
    {
        container.Bind<IObservable<int>>().FromInstance(new TrackedObservable<int>(3));
        container.Bind<IObservable<string>>().FromInstance(new TrackedObservable<string>("no id"));
        DescribeInt number = Bind<DescribeInt>("");
        // For text, "" is looked up as an identifier in its own right; the binding without one
        // does not match, and initialization logs an error.
        DescribeString unbound = Bind<DescribeString>("");
        Step();
        Assert.Equal("3", Shown(number));
        Assert.Equal("", Shown(unbound));
        Assert.Contains(Logs.Errors, e => e.Contains("Cannot resolve") && e.Contains("\"\""));

        Logs.Clear();
        container.Bind<IObservable<string>>().WithId("").FromInstance(new TrackedObservable<string>("empty id"));
        DescribeString text = Bind<DescribeString>("");
        Step();
        Assert.Equal("empty id", Shown(text));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_text_binder_shows_the_value_unchanged_and_nothing_without_a_value()
    {
        // Braces, tags and the percent sign would show up if the value were ever used as a format
        // string.
        var description = new TrackedObservable<string>("<b>{0}</b> 50%");
        container.Bind<IObservable<string>>().WithId("Description").FromInstance(description);
        DescribeString binder = Bind<DescribeString>("Description");
        Step();
        Assert.Equal("<b>{0}</b> 50%", Shown(binder));
        // "gone" is stored but flagged as no value, so the binder has to heed the result of
        // TryGetCurrentValue and show nothing.
        description.Set("gone", hasValue: false);
        Assert.Equal("", Shown(binder));
        binder.enabled = false;
        Assert.Equal(0, description.Subscriptions);
        description.Set("back");
        binder.enabled = true;
        Assert.Equal("back", Shown(binder));
    }

    [Fact]
    public void A_binder_that_cannot_resolve_or_format_stays_inert_and_a_never_initialized_one_ignores_disabling()
    {
        container.Bind<IObservable<int>>().FromInstance(new TrackedObservable<int>(1));
        DescribeInt missing = Bind<DescribeInt>("absent");
        // "{1}" asks for a second argument, but only one value is passed, so formatting throws.
        DescribeInt badFormat = Bind<DescribeInt>("", "{1}");
        Step();
        Assert.Equal(2, Logs.Errors.Count());
        Assert.Contains(Logs.Errors, e => e.Contains("absent"));
        Assert.Contains(Logs.Errors, e => e.Contains(nameof(FormatException)) || e.Contains("Index"));
        // Switching off and on is where a working binder subscribes and refreshes; these two must
        // neither write text nor log further errors.
        foreach (DescribeInt inert in new[] { missing, badFormat })
        {
            inert.enabled = false;
            inert.enabled = true;
            Assert.Equal("", Shown(inert));
        }

        DescribeInt never = Bind<DescribeInt>("absent");
        // Disabled before the first Step, the binder never initializes, so its unknown identifier
        // is not looked up and the error count stays at 2.
        never.enabled = false;
        Step();
        Assert.False(never.IsInitialized);
        Assert.Equal(2, Logs.Errors.Count());
    }
}
