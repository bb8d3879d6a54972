/*
 * Checks when the two holders count an update as a change, what they hold afterwards and whom they
 * notify. Feed runs a series of values through a fresh ObservableStruct and returns one mark per
 * update with the value held at the end, so a case reads as a single line. Comparison depends on
 * the type: exact for plain values, with a tolerance for vectors, and by the given comparer where
 * there is one. ObservableClass is tested by hand, as null there stands for no value.
 */
using Corvid.Loomwork.Util;

namespace Loomwork.Core.Tests.Observable;

public sealed class ObservableHolderTests
{
    /// <summary>Feeds the updates to a fresh holder; "N" marks an update that notified, "-" one that did not.</summary>
    static (string Pattern, T Held) Feed<T>(T initial, params T[] updates) where T : struct
    {
        var holder = new ObservableStruct<T>(initial);
        int notified = 0;
        holder.OnValueChanged += () => notified++;
        string pattern = "";
        foreach (T update in updates)
        {
            // Comparing the counter before and after gives exactly one mark per update, however
            // often the listener ran.
            int before = notified;
            holder.UpdateValue(update);
            pattern += notified > before ? "N" : "-";
        }
        Assert.True(holder.TryGetCurrentValue(out T value));
        Assert.Equal(holder.Current, value);
        return (pattern, holder.Current);
    }

    enum Mode { A, B }

    [Fact]
    public void Plain_values_notify_only_on_a_real_change()
    {
        // Starting at 1: 1 is equal, 2 is a change, 2 again is equal, NaN is a change.
        Assert.Equal("-N-N", Feed(1f, 1f, 2f, 2f, float.NaN).Pattern);
        // NaN after NaN is no change here, as with float.Equals; the == operator would call them
        // different.
        Assert.Equal("-", Feed(float.NaN, float.NaN).Pattern);
        Assert.Equal(("-", 0f), Feed(0f, -0f));
        Assert.Equal("-N", Feed(0, 0, 4).Pattern);
        Assert.Equal("N-", Feed(false, true, true).Pattern);
        Assert.Equal("-N", Feed(Mode.A, Mode.A, Mode.B).Pattern);
        Assert.Equal("-N", Feed(new Rect(1, 2, 3, 4), new Rect(1, 2, 3, 4), new Rect(1, 2, 3, 5)).Pattern);
    }

    [Fact]
    public void A_creeping_vector_keeps_its_stored_value_until_it_is_a_tolerance_away()
    {
        var step = new Vector3(0.4e-5f, 0, 0);
        // Each update is compared with the stored value, not with the previous update. 0.4e-5 and
        // 0.8e-5 from zero are too close, 1.2e-5 is stored, and the last two lie only 0.2e-5 and
        // 0.4e-5 from that.
        var (pattern, held) = Feed(Vector3.Zero, step, step * 2, step * 3, step * 3.5f, step * 4);
        Assert.Equal("--N--", pattern);
        Assert.Equal(step * 3, held);
    }

    [Fact]
    public void Rotations_notify_for_the_negated_quaternion_and_NaN_always_notifies()
    {
        Quaternion q = Rotation.Z(40);
        // A quaternion and its negation describe the same rotation, yet the components differ, so
        // it is stored and notified.
        Assert.Equal(("-N", Quaternion.Negate(q)), Feed(q, q, Quaternion.Negate(q)));
        var nanRotation = new Quaternion(float.NaN, 0, 0, 1);
        // Unlike a plain float, a rotation or vector with a NaN component differs even from
        // itself, so a repeat notifies again.
        Assert.Equal("NN", Feed(q, nanRotation, nanRotation).Pattern);
        var nanVector = new Vector3(float.NaN, 0, 0);
        Assert.Equal("NN", Feed(Vector3.Zero, nanVector, nanVector).Pattern);
    }

    [Fact]
    public void A_given_comparer_decides_instead_of_the_default()
    {
        var holder = new ObservableStruct<int>(10, new ByTens());
        int notified = 0;
        holder.OnValueChanged += () => notified++;
        holder.UpdateValue(19);
        // 19 / 10 equals 10 / 10, so 19 is dropped and the holder keeps 10; 20 / 10 is 2 and gets
        // through.
        Assert.Equal((0, 10), (notified, holder.Current));
        holder.UpdateValue(20);
        Assert.Equal((1, 20), (notified, holder.Current));
    }

    sealed class ByTens : IEqualityComparer<int>
    {
        public bool Equals(int x, int y) => x / 10 == y / 10;
        public int GetHashCode(int value) => value / 10;
    }

    sealed class Named(string name)
    {
        public string Name => name;
        /// <summary>
        /// Equality goes by name, so two separate objects can be equal and Assert.Same can tell
        /// which one is held.
        /// </summary>
        public override bool Equals(object? obj) => obj is Named other && other.Name == Name;
        public override int GetHashCode() => Name.GetHashCode();
    }

    [Fact]
    public void Object_holder_treats_null_as_no_value_and_uses_the_held_object_equality()
    {
        var holder = new ObservableClass<Named>();
        var log = new List<string>();
        // String hash codes differ between runs, so the test checks the number of entries and the
        // last one, not the full text.
        holder.OnValueChanged += () => log.Add(holder.TryGetCurrentValue(out Named? v) ? v.Name + "#" + v.GetHashCode() : "none");

        holder.UpdateValue(null);
        Assert.Empty(log);
        Assert.False(holder.HasCurrentValue());

        var first = new Named("a");
        holder.UpdateValue(first);
        // An equal object is no change: the holder keeps the first instance and logs nothing. The
        // three entries come from first, "b" and null.
        holder.UpdateValue(new Named("a"));
        Assert.Same(first, holder.Current);
        holder.UpdateValue(new Named("b"));
        holder.UpdateValue(null);

        Assert.Equal(3, log.Count);
        Assert.Equal("none", log[2]);
        Assert.Null(holder.Current);
        Assert.False(holder.TryGetCurrentValue(out _));
    }

    [Fact]
    public void Construction_and_subscription_notify_nobody()
    {
        var holder = new ObservableStruct<int>(5);
        int notified = 0;
        holder.OnValueChanged += () => notified++;
        var objects = new ObservableClass<string>("x");
        objects.OnValueChanged += () => notified++;
        Assert.Equal(0, notified);
        // A value holder built without an argument does have a current value, the default 0,
        // whereas an empty object holder reports none.
        Assert.True(new ObservableStruct<int>().TryGetCurrentValue(out int zero));
        Assert.Equal(0, zero);
        Assert.Equal("x", objects.Current);
    }
}
