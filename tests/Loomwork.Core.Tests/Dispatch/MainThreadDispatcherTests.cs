/*
 * Checks a dispatcher that queues actions, possibly from other threads, and runs them when a frame
 * advances. The constructor puts a DispatcherUpdate holding the dispatcher on a game object, so
 * Step drains the queue through it. The actions write to ran, whose content and order show what
 * ran in which frame.
 */
using Corvid.Loomwork.Util;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Dispatch;

public sealed class MainThreadDispatcherTests : EngineTest
{
    readonly Dispatcher dispatcher = new();
    /// <summary>
    /// Has no lock: worker threads just queue the actions, and the list is touched when Step runs
    /// them.
    /// </summary>
    readonly List<string> ran = new();

    public MainThreadDispatcherTests()
    {
        new GameObject("dispatcher").AddComponent<DispatcherUpdate>(u => u.dispatcher = dispatcher);
    }

    [Fact]
    public void Actions_from_two_threads_all_run_at_the_next_frame_each_thread_in_its_own_order()
    {
        const int PerThread = 500;
        var threads = new Thread[2];
        for (int t = 0; t < threads.Length; t++)
        {
            // A for variable is shared by the lambdas that capture it, so id and n are copied to
            // keep the values of their own iteration.
            int id = t;
            threads[t] = new Thread(() =>
            {
                for (int i = 0; i < PerThread; i++)
                {
                    int n = i;
                    dispatcher.Invoke(() => ran.Add($"{id}:{n}"));
                }
            });
        }
        foreach (Thread t in threads) t.Start();
        // After the joins all 1000 actions are queued, and the empty list proves that Invoke ran
        // none of them on the workers.
        foreach (Thread t in threads) t.Join();
        Assert.Empty(ran);

        Step();
        Assert.Equal(2 * PerThread, ran.Count);
        for (int id = 0; id < threads.Length; id++)
        {
            string prefix = id + ":";
            // Checks the order per thread by its prefix, "0:" or "1:"; how the two threads
            // interleave is left open.
            Assert.Equal(Enumerable.Range(0, PerThread).Select(i => prefix + i), ran.Where(s => s.StartsWith(prefix, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void An_action_handed_over_during_the_drain_runs_in_that_drain_after_those_already_queued()
    {
        dispatcher.Invoke(() =>
        {
            ran.Add("first");
            dispatcher.Invoke(() => ran.Add("nested"));
        });
        // Queued before the drain begins, so it precedes "nested", which joins the queue while
        // "first" is running.
        dispatcher.Invoke(() => ran.Add("second"));
        Step();
        Assert.Equal(["first", "second", "nested"], ran);
        Step();
        Assert.Equal(3, ran.Count);
    }

    [Fact]
    [ExpectsErrors("the missing action fails its turn with a logged error too")]
    public void A_throwing_action_ends_the_drain_and_the_rest_run_next_frame()
    {
        dispatcher.Invoke(() => ran.Add("a"));
        dispatcher.Invoke(() => throw new InvalidOperationException("boom"));
        dispatcher.Invoke(null!);
        dispatcher.Invoke(() => ran.Add("b"));

        // One drain runs "a", then stops at the throwing action, which is logged and not tried
        // again.
        Step();
        Assert.Equal(["a"], ran);
        Assert.Contains(Logs.Errors, e => e.Contains("boom"));
        Step();
        Assert.Equal(["a"], ran); // the missing action failed its turn the same way
        Step();
        Assert.Equal(["a", "b"], ran);
        // Called directly, InvokePending lets the exception through to its caller, whereas during
        // Step it ends up in the log.
        Assert.Throws<InvalidOperationException>(() =>
        {
            dispatcher.Invoke(() => throw new InvalidOperationException("direct"));
            dispatcher.InvokePending();
        });
    }
}
