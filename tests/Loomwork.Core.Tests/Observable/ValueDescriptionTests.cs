/*
 * Checks the descriptions that turn a value into text and report only when the value itself
 * changes. Feed records a run as one string, starting with the initial text, so Cases can compare
 * whole runs. The observable form is driven through a TrackedObservable, which notifies on each
 * Set and so leaves the filtering to the description.
 */
using System.Globalization;
using Corvid.Loomwork.Util;

namespace Loomwork.Core.Tests.Observable;

public sealed class ValueDescriptionTests
{
    /// <summary>Feeds the updates; "u" marks an update that changed (its text is raised), "-" one that did not.</summary>
    static string Feed<T>(T initial, Func<T, string>? formatter, params T[] updates)
    {
        var d = new ValueDescription<T>(initial, formatter);
        string pattern = d.Description;
        d.OnUpdate += text => pattern += " u=" + text;
        // The event writes the "u=" mark and a false result writes the "-", so an update that
        // returned true without raising would leave no mark.
        foreach (T update in updates)
            if (!d.Update(update)) pattern += " -";
        return pattern;
    }

    static readonly Func<float, string> NoDecimals = v => v.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// In the third case 1.01 becomes 1.02 and raises "1" again, the repeated 1.02 is no change,
    /// and 2.6 raises "3".
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { Feed(0f, NoDecimals, -0f, 0f), "0 - -" },
        { Feed(float.NaN, null, float.NaN), "NaN -" },
        { Feed(1.01f, NoDecimals, 1.02f, 1.02f, 2.6f), "1 u=1 - u=3" },
        { Feed(3, null, 3, 4), "3 - u=4" },
        { Feed<string?>(null, s => s ?? "none", null, "a", "a", null), "none - u=a - u=none" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_real_change_is_reported_even_when_the_text_stays_the_same(string actual, string expected) =>
        Assert.Equal(expected, actual);

    [Fact]
    public void The_two_value_form_reports_when_either_value_compares_different()
    {
        var d = new ValueDescription<int, float>(3, 10f, (a, b) => $"{a}/{b}");
        var raised = new List<string>();
        d.OnUpdate += raised.Add;
        Assert.False(d.Update(3, 10f));
        // Only the second value differs here and only the first in the next call; either is
        // enough.
        Assert.True(d.Update(3, 12f));
        Assert.True(d.Update(4, 12f));
        Assert.False(d.Update(4, 12f));
        Assert.Equal(["3/12", "4/12"], raised);
        Assert.Equal((4, 12f, "4/12"), (d.Value, d.Value2, d.Description));
    }

    [Fact]
    public void An_observable_description_starts_from_the_current_value_or_the_default_and_follows_changes()
    {
        var source = new TrackedObservable<int>(0, hasValue: false);
        var description = new ObservableValueDescription<int>(source, v => "score " + v);
        IDescriptionSource d = description.DescriptionSource;
        Assert.Equal("score 0", d.Description);
        var raised = new List<string>();
        d.OnUpdate += raised.Add;
        // The description already stands at the default 0, so a real 0 arriving raises nothing.
        source.Set(0);
        source.Set(5);
        // The source still stores 5, but without a value the description falls back to the
        // default, hence "score 0".
        source.Set(5, hasValue: false);
        Assert.Equal(["score 5", "score 0"], raised);
        Assert.Equal(1, source.Subscriptions);

        // Without a formatter the text is the value's plain string form.
        var valued = new ObservableValueDescription<int>(new TrackedObservable<int>(7));
        Assert.Equal("7", valued.DescriptionSource.Description);
    }
}
