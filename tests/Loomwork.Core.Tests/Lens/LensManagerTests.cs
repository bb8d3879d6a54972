/*
 * Checks lens managers, which create lenses, list the live ones in creation order and raise
 * OnLensesChanged when that list changes. Finishing a lens takes it out of its manager, and a
 * batch holds reports back until the last open batch is closed. The LensUtilities helpers that
 * query, multiply and flush lenses are checked against the same managers. Handlers write to calls
 * or count reports, so both the order and the number of events can be compared.
 */
using Corvid.Loomwork.Util.Lenses;

namespace Loomwork.Core.Tests.Lens;

public sealed class LensManagerTests
{
    sealed class PriorityLens : Corvid.Loomwork.Util.Lenses.Lens
    {
        public int Priority;

        // Lenses that compare equal must still be told apart by the manager.
        public override bool Equals(object? obj) => obj is PriorityLens;
        /// <summary>
        /// Objects that compare equal must share a hash code, so a hash lookup cannot tell these
        /// lenses apart either.
        /// </summary>
        public override int GetHashCode() => 0;
    }

    readonly List<string> calls = new();

    /// <summary>
    /// Compares by reference, since PriorityLens objects are all equal to one another and an
    /// ordinary comparison would accept them in any order.
    /// </summary>
    static void AssertSame(object[] expected, System.Collections.IEnumerable actual) =>
        Assert.Equal(expected, actual.Cast<object>(), ReferenceEqualityComparer.Instance);

    [Fact]
    public void Lenses_stay_in_creation_order_and_leave_when_finished()
    {
        var manager = new LensManager<PriorityLens>();
        // Reads the count inside the handler, which shows that the list is already up to date when
        // the event is raised.
        manager.OnLensesChanged += () => calls.Add($"changed {manager.Lenses.Count}");
        PriorityLens first = manager.CreateLens();
        PriorityLens second = manager.CreateLens();
        // Changing Priority between creations must not move a lens: the order is that of creation.
        first.Priority = 1;
        PriorityLens third = manager.CreateLens();
        Assert.Equal(["changed 1", "changed 2", "changed 3"], calls);
        AssertSame([first, second, third], manager.TypedLenses);

        // A removal based on Equals would take out first, the earliest match, instead of second.
        second.Finish();
        AssertSame([first, third], manager.TypedLenses);
        AssertSame([first, third], manager.Lenses);
        Assert.True(LensUtilities.AnyLensesExist(manager));

        first.Finish();
        third.Finish();
        Assert.False(LensUtilities.AnyLensesExist(manager));
        // Three creations and three finishes, with one report for each.
        Assert.Equal(6, calls.Count);
    }

    [Fact]
    public void On_finish_the_removal_and_change_come_before_actions_registered_later()
    {
        var manager = new BooleanLensManager();
        manager.OnLensesChanged += () => calls.Add($"changed, live {manager.Lenses.Count}");
        BooleanLens lens = manager.CreateLens();
        lens.Always(() => calls.Add("requester"));
        // Drops the report caused by creating the lens, leaving just what Finish triggers.
        calls.Clear();

        lens.Finish();
        // The requester's action already sees a manager without the lens, so it may query the live
        // lenses or create a new one there.
        Assert.Equal(["changed, live 0", "requester"], calls);
    }

    /// <summary>Steps: "open" a batch, "close" the newest open one, "close-again" it a second time, "create" a lens, "finish" the oldest live lens.</summary>
    public static TheoryData<string[], int[]> Batches => new()
    {
        { ["open", "create", "create", "finish", "close"], [0, 0, 0, 0, 1] },
        { ["open", "close"], [0, 0] },
        { ["create", "open", "open", "finish", "close", "create", "close", "close-again"], [1, 1, 1, 1, 1, 1, 2, 2] },
        { ["open", "create", "close", "create"], [0, 0, 1, 2] },
    };

    /// <summary>
    /// In the third row a creation outside any batch reports at once (1). The finish and the next
    /// creation happen inside two nested batches; closing the inner one stays silent, closing the
    /// outer one reports once (2), and disposing it again adds nothing.
    /// </summary>
    [Theory, MemberData(nameof(Batches))]
    public void Batches_report_once_when_the_last_open_one_closes_and_only_after_a_change(string[] steps, int[] reportsAfterEachStep)
    {
        var manager = new BooleanLensManager();
        int reports = 0;
        manager.OnLensesChanged += () => reports++;
        var open = new Stack<IDisposable>();
        // Keeps the handle closed last, so that "close-again" can dispose the very same one.
        IDisposable? closed = null;
        for (int i = 0; i < steps.Length; i++)
        {
            switch (steps[i])
            {
                case "open": open.Push(manager.BatchUpdates()); break;
                case "close": closed = open.Pop(); closed.Dispose(); break;
                case "close-again": closed!.Dispose(); break;
                case "create": manager.CreateLens(); break;
                case "finish": manager.TypedLenses[0].Finish(); break;
            }
            // Uses a message in place of a plain equality check so that a failure names the step
            // at which the count went wrong.
            Assert.True(reportsAfterEachStep[i] == reports, $"after step {i} ({steps[i]}): {reports} reports");
        }
    }

    [Fact]
    public void Data_lens_manager_starts_lenses_at_its_default_without_an_update_call()
    {
        var manager = new LensManager<MutableLens<float>, float>(2f);
        MutableLens<float> a = manager.CreateLens();
        a.UpdateDelegate = (_, _) => calls.Add("update");
        MutableLens<float> b = manager.CreateLens();
        b.SetData(3f);
        Assert.Equal(2f, a.Data);
        Assert.Empty(calls);
        // Multiplies the live values: the default 2 of a times the 3 set on b.
        Assert.Equal(6f, LensUtilities.MultiplyLensValues(manager));

        b.Finish();
        Assert.Equal<ILens<float>>([a], manager.Lenses);
        a.Finish();
        // With no lens left the product is 1, the factor that changes nothing.
        Assert.Equal(1f, LensUtilities.MultiplyLensValues(manager));
    }

    [Fact]
    public void Flush_helpers_finish_held_lenses_and_forget_them()
    {
        var manager = new BooleanLensManager();
        BooleanLens? held = manager.CreateLens();
        // Passed by ref so that the helper can set the variable to null after finishing the lens;
        // a second call with null does nothing.
        LensUtilities.FlushLens(ref held);
        Assert.Null(held);
        LensUtilities.FlushLens(ref held);
        Assert.True(LensUtilities.IsNullOrFinished(held));

        var list = new List<BooleanLens> { manager.CreateLens(), manager.CreateLens(), manager.CreateLens() };
        for (int i = 0; i < list.Count; i++)
        {
            // Built inside the loop so that each action keeps its own text; capturing i would make
            // all of them read its final value.
            string name = "lens " + i;
            list[i].Always(() => calls.Add(name));
        }
        Assert.False(LensUtilities.IsNullOrFinished(list[0]));
        LensUtilities.FlushLenses(list);
        // The list is flushed from its end to its start.
        Assert.Equal(["lens 2", "lens 1", "lens 0"], calls);
        Assert.Empty(list);
        Assert.False(LensUtilities.AnyLensesExist(manager));
    }
}
