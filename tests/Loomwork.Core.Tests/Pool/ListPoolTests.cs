/*
 * Checks the static pool that lends out lists per element type. Idle fills the pool with lists of
 * known capacities, oldest first, and Drain empties it again and returns the lists in that same
 * order, so a test can compare what was handed out and what stayed behind. The pool acts as a
 * stack: a plain claim takes the newest list, while a claim with a capacity searches a limited
 * number from the newest end. The last two tests check the locking with real threads.
 */
using System.Collections.Concurrent;
using Corvid.Loomwork.Util;

namespace Loomwork.Core.Tests.Pool;

public sealed class ListPoolTests : IDisposable
{
    // Element types of these tests only, so that each test starts from an empty pool of its own.
    readonly struct Sample;

    readonly struct Other;

    /// <summary>
    /// The pools are static and outlive the test object, so both are emptied before each test and
    /// again in Dispose.
    /// </summary>
    public ListPoolTests()
    {
        LoomworkListPool<Sample>.Clear();
        LoomworkListPool<Other>.Clear();
    }

    public void Dispose()
    {
        LoomworkListPool<Sample>.Clear();
        LoomworkListPool<Other>.Clear();
    }

    /// <summary>
    /// Releases in the given order, so the last capacity belongs to the newest list.
    /// </summary>
    static List<Sample>[] Idle(params int[] capacities)
    {
        var lists = capacities.Select(c => new List<Sample>(c)).ToArray();
        foreach (List<Sample> l in lists) LoomworkListPool<Sample>.Release(l);
        return lists;
    }

    /// <summary>Empties the pool and returns the idle lists oldest first.</summary>
    static List<Sample>[] Drain()
    {
        var idle = new List<List<Sample>>();
        while (LoomworkListPool<Sample>.GetSize() > 0) idle.Add(LoomworkListPool<Sample>.Claim());
        // Plain claims return the newest first, so the order is turned round to match that of
        // Idle.
        idle.Reverse();
        return idle.ToArray();
    }

    [Theory]
    // idle capacities (oldest first), wanted capacity, index of the list handed out, capacities left idle (oldest first)
    [InlineData(new[] { 4, 16, 8 }, 10, 1, new[] { 4, 8 })]                           // newest large enough wins
    [InlineData(new[] { 4, 16, 8 }, 2, 2, new[] { 4, 16 })]
    [InlineData(new[] { 4, 4, 4, 4, 4, 4, 4, 4, 4, 4 }, 10, 2, new[] { 4, 4, 4, 4, 4, 4, 4, 4, 4 })] // 8th newest grows; newest takes its place
    [InlineData(new[] { 64, 4, 4, 4, 4, 4, 4, 4, 4 }, 10, 1, new[] { 64, 4, 4, 4, 4, 4, 4, 4 })]    // the 9th newest is never looked at
    [InlineData(new[] { 4, 8 }, 100, 0, new[] { 8 })]                                  // fewer than 8: the oldest grows
    public void A_claim_with_a_capacity_searches_the_eight_newest_and_else_grows_the_last_examined(
        int[] idle, int capacity, int handedOut, int[] left)
    {
        List<Sample>[] lists = Idle(idle);
        // With ten lists of 4 and a wanted 10, indexes 9 down to 2 are examined; none fits, so
        // index 2, the last one looked at, is grown and handed out.
        List<Sample> claimed = LoomworkListPool<Sample>.Claim(capacity);
        Assert.Same(lists[handedOut], claimed);
        Assert.True(claimed.Capacity >= capacity);
        Assert.Equal(left, Drain().Select(l => l.Capacity).ToArray());
    }

    [Fact]
    public void The_grown_list_is_replaced_by_the_newest_in_its_slot()
    {
        List<Sample>[] lists = Idle(4, 4, 4, 4, 4, 4, 4, 4, 4, 4);
        LoomworkListPool<Sample>.Claim(10);
        List<Sample>[] left = Drain();
        // The newest list fills the gap left at index 2, so the order is now 0, 1, 9, 3 to 8; no
        // other list moves.
        Assert.Same(lists[9], left[2]);
        Assert.Equal(lists.Take(9).Where((_, i) => i != 2).ToArray(), left.Where((_, i) => i != 2).ToArray());
    }

    [Fact]
    public void Claims_hand_out_the_newest_emptied_list_or_a_new_one()
    {
        Assert.NotNull(LoomworkListPool<Sample>.Claim());
        // The pool is empty here, so a new list is made with exactly the wanted capacity.
        Assert.Equal(32, LoomworkListPool<Sample>.Claim(32).Capacity);

        var a = new List<Sample> { default, default };
        var b = new List<Sample> { default };
        // Release empties the list, so the two elements of a must not reach the next holder.
        LoomworkListPool<Sample>.Release(a);
        LoomworkListPool<Sample>.Release(b);
        Assert.Empty(a);
        Assert.Same(b, LoomworkListPool<Sample>.Claim());
        Assert.Same(a, LoomworkListPool<Sample>.Claim());
        Assert.Equal(0, LoomworkListPool<Sample>.GetSize());
    }

    [Fact]
    public void Warmup_reuses_large_lists_and_leaves_enough_idle_and_Clear_forgets_them()
    {
        List<Sample>[] lists = Idle(4, 64);
        // The list of 64 already fits, the one of 4 is grown and a third is made, which leaves
        // three idle and drops neither of the old ones.
        LoomworkListPool<Sample>.Warmup(3, 32);
        List<Sample>[] idle = Drain();
        Assert.Equal(3, idle.Length);
        Assert.All(idle, l => Assert.True(l.Capacity >= 32));
        Assert.Contains(lists[1], idle);
        Assert.Contains(lists[0], idle);

        Idle(1, 2, 3);
        LoomworkListPool<Sample>.Clear();
        Assert.Equal(0, LoomworkListPool<Sample>.GetSize());
    }

    [Fact]
    public void Parallel_claims_never_hand_one_list_to_two_holders()
    {
        LoomworkListPool<Sample>.Warmup(4, 8);
        var inUse = new ConcurrentDictionary<List<Sample>, byte>(ReferenceEqualityComparer.Instance);
        int faults = 0;
        const int Threads = 8, Rounds = 5000;
        using var start = new Barrier(Threads);
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            // All threads wait here, so that their claims really overlap.
            start.SignalAndWait();
            for (int i = 0; i < Rounds; i++)
            {
                try
                {
                    // A third of the rounds ask for a capacity, so both ways of claiming run
                    // against each other; adding t shifts the pattern from thread to thread.
                    List<Sample> list = (i + t) % 3 == 0 ? LoomworkListPool<Sample>.Claim(16) : LoomworkListPool<Sample>.Claim();
                    // TryAdd fails if another thread holds this list; a count above zero means it
                    // came back without being emptied.
                    if (!inUse.TryAdd(list, 0) || list.Count != 0) Interlocked.Increment(ref faults);
                    list.Add(default);
                    // The mark has to go before the release, because another thread may claim the
                    // list right after it.
                    inUse.TryRemove(list, out _);
                    LoomworkListPool<Sample>.Release(list);
                }
                catch (Exception)
                {
                    // An unhandled exception on a thread would end the whole test process, so it
                    // is counted as a fault instead.
                    Interlocked.Increment(ref faults);
                }
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Equal(0, faults);
        int idle = LoomworkListPool<Sample>.GetSize();
        // The four warmed lists must all be back, and the upper bound allows one new list per
        // thread.
        Assert.InRange(idle, 4, 4 + Threads);
        Assert.Equal(idle, Drain().Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void Each_element_type_has_its_own_lock()
    {
        bool sameTypeDone = false, otherTypeDone = false;
        var sameType = new Thread(() => { LoomworkListPool<Sample>.Claim(4); Volatile.Write(ref sameTypeDone, true); });
        // While this thread holds the lock, a claim of Sample on another thread has to wait, but a
        // claim of Other must get through.
        lock (LoomworkListPool<Sample>.SyncRoot)
        {
            var otherType = new Thread(() => { LoomworkListPool<Other>.Claim(4); Volatile.Write(ref otherTypeDone, true); });
            otherType.Start();
            Assert.True(otherType.Join(TimeSpan.FromSeconds(30)), "a claim of another element type waited for this lock");
            Assert.True(otherTypeDone);
            sameType.Start();
            LoomworkListPool<Sample>.Warmup(2, 4);   // the lock is re-entrant
            // Holds however the threads are scheduled, since the claim cannot finish before the
            // lock is released.
            Assert.False(Volatile.Read(ref sameTypeDone));
        }
        // Joined only after the lock is released; inside the block the two threads would wait for
        // each other. The time limit turns a hang into a failed assertion.
        Assert.True(sameType.Join(TimeSpan.FromSeconds(30)));
        Assert.True(sameTypeDone);
    }
}
