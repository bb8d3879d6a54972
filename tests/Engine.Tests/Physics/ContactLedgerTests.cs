/*
 * Tests the bookkeeping of contact pairs without any physics. A test opens pairs by key, sweeps
 * them with a callback that stands in for the touch check, then delivers what is due and compares
 * the recorded keys and kinds. The order matters: a sweep settles which pairs are live or owe
 * something, and Deliver reports it. Quiet pairs are left out of sweeps until they are woken,
 * which the tests prove by counting callback calls.
 */
namespace Engine.Tests.Physics;

public class ContactLedgerTests
{
    sealed class TestPair : ContactLedger<TestPair>.Pair
    {
        public override bool Involves(object collider) => false;
        public override void Released() { }
        public override void Pooled() { }
    }

    readonly ContactLedger<TestPair> ledger = new();
    readonly List<(long Key, ContactDue Due)> delivered = new();

    /// <summary>
    /// Clears first, so the list holds the result of the latest delivery alone.
    /// </summary>
    void Deliver()
    {
        delivered.Clear();
        ledger.Deliver((p, due) => delivered.Add((p.Key, due)), () => { });
    }

    [Fact]
    public void A_pair_ended_because_its_kind_switched_leaves_the_live_list_at_the_next_sweep()
    {
        TestPair solid = ledger.Open(1, trigger: false, out _);
        ledger.Sweep(_ => true);
        Deliver();

        // The key is the same but the kind differs, so the solid pair is ended and a fresh one
        // takes its place. The delivery below must report the exit before the enter.
        TestPair trigger = ledger.Open(1, trigger: true, out bool created); // a collider became a trigger while touching
        Assert.True(created);
        ledger.Sweep(_ => true); // ends nothing itself
        Assert.Equal(new[] { trigger }, ledger.Live);
        Deliver();
        Assert.Equal(new[] { (1L, ContactDue.Exit), (1L, ContactDue.Enter) }, delivered);

        ledger.Sweep(_ => true); // the ended pair goes back to the pool, and the next new pair reuses it
        TestPair next = ledger.Open(2, trigger: false, out _);
        Assert.Same(solid, next);
        Assert.Equal(new[] { trigger, next }, ledger.Live);
    }

    [Fact]
    public void A_quiet_pair_is_passed_by_until_the_ledger_is_told_something_changed()
    {
        ledger.Open(1, trigger: false, out _);
        ledger.Sweep(_ => true);
        Deliver();
        Assert.Equal(new[] { (1L, ContactDue.Enter) }, delivered);

        int looked = 0;
        ledger.Sweep(p =>
        {
            looked++;
            ledger.MarkQuiet(p);
            return true;
        });
        Deliver();
        Assert.Empty(delivered); // quiet from this sweep on: no stay is owed

        // The callback would return false, yet the pair survives because a quiet pair is not
        // asked: the count stays at 1.
        ledger.Sweep(_ => { looked++; return false; });
        Deliver();
        Assert.Equal(1, looked);
        Assert.Empty(delivered);
        Assert.True(ledger.Contains(1));

        ledger.WakeQuiet();
        // Awake again and still touching, the pair is looked at once more and owes a stay.
        ledger.Sweep(_ => { looked++; return true; });
        Deliver();
        Assert.Equal(2, looked);
        Assert.Equal(new[] { (1L, ContactDue.Stay) }, delivered);
    }

    [Fact]
    public void A_ledger_of_quiet_pairs_still_looks_at_a_pair_stirred_or_opened_since_and_drops_one_ended_since()
    {
        TestPair a = ledger.Open(1, trigger: false, out _);
        TestPair b = ledger.Open(2, trigger: false, out _);
        ledger.Sweep(_ => true);
        Deliver();
        var looked = new List<long>();
        bool Quiet(TestPair p)
        {
            looked.Add(p.Key);
            if (p.Entered) ledger.MarkQuiet(p); // as a pair at rest: quiet once its enter is delivered
            return true;
        }
        ledger.Sweep(Quiet);
        ledger.Sweep(Quiet); // every pair quiet: none is looked at
        Assert.Equal(new[] { 1L, 2L }, looked);

        looked.Clear();
        // Wakes b alone. The first sweep looks at it and marks it quiet again, so the second adds
        // nothing.
        ledger.Stir(b);
        ledger.Sweep(Quiet);
        ledger.Sweep(Quiet);
        Assert.Equal(new[] { 2L }, looked);

        looked.Clear();
        ledger.Open(3, trigger: false, out _);
        // Pair 3 has not had its enter delivered, so Quiet leaves it awake. After the delivery the
        // next sweep looks once more and quiets it, which makes two looks.
        ledger.Sweep(Quiet);
        Assert.Equal(new[] { 3L }, looked);
        Deliver();
        Assert.Equal(new[] { (3L, ContactDue.Enter) }, delivered);
        ledger.Sweep(Quiet);
        Assert.Equal(new[] { 3L, 3L }, looked);

        looked.Clear();
        // The sweep drops the ended pair without calling back, even though all others are quiet,
        // and its exit is still owed to the next delivery.
        ledger.End(a);
        ledger.Sweep(Quiet);
        Assert.Empty(looked);
        Assert.DoesNotContain(a, ledger.Live);
        Deliver();
        Assert.Equal(new[] { (1L, ContactDue.Exit) }, delivered);
    }
}
