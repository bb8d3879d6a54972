/*
 * Fixes the life-cycle contract of the initializable base classes, using Probe's static log as the
 * record of which hooks ran. A component is initialized once, either by an explicit call or by its
 * start callback on the next step, and enable hooks count only from then on. Each test drives
 * those entry points in a different order and drains the log between phases, so an expectation
 * covers only what happened since the last drain.
 */
using Orvane.Testing;

namespace Loomwork.Core.Tests.Lifecycle;

public sealed class LifecycleTests : EngineTest
{
    public LifecycleTests() => Probe.Calls.Clear();

    [Fact]
    public void Initialized_runs_once_whether_called_early_twice_or_by_the_start_callback()
    {
        var early = new GameObject("early").AddComponent<Probe>();
        var late = new GameObject("late").AddComponent<Probe>();
        Assert.Empty(Probe.Take()); // the first enable comes before start and runs nothing
        Assert.False(early.IsInitialized);

        early.Initialize();
        early.Initialize();
        Assert.Equal(["early.Initialized", "early.Enabled"], Probe.Take());
        // An early Initialize also marks the component as started, which is why the later start
        // callback adds nothing.
        Assert.True(early.HasStarted && early.IsInitialized);

        Step(2);
        Assert.Equal(["late.Initialized", "late.Enabled"], Probe.Take()); // early's start did nothing
    }

    [Fact]
    public void Later_enables_run_the_enable_hook_and_enables_before_initialization_do_not()
    {
        var go = new GameObject("p");
        var p = go.AddComponent<Probe>();
        p.enabled = false;
        p.enabled = true;
        go.SetActive(false);
        go.SetActive(true);
        Assert.Empty(Probe.Take());

        Step();
        Assert.Equal(["p.Initialized", "p.Enabled"], Probe.Take());
        p.enabled = false;
        p.enabled = true;
        go.SetActive(false);
        go.SetActive(true);
        // One entry comes from re-enabling the component and one from reactivating its object; the
        // disabling halves log nothing.
        Assert.Equal(["p.Enabled", "p.Enabled"], Probe.Take());
    }

    [Fact]
    public void InitializeAndEnable_enables_first_then_initializes()
    {
        var p = new GameObject("p").AddComponent<Probe>(c => c.enabled = false);
        p.InitializeAndEnable();
        Assert.True(p.enabled);
        Assert.Equal(["p.Initialized", "p.Enabled"], Probe.Take()); // the enable itself ran nothing
        p.InitializeAndEnable();
        Assert.Empty(Probe.Take());

        var inactive = new GameObject("q");
        inactive.SetActive(false);
        var q = inactive.AddComponent<Probe>(c => c.enabled = false);
        q.InitializeAndEnable();
        // Enabled, but on an inactive object, so the enable step is held back until the object is
        // activated.
        Assert.Equal(["q.Initialized"], Probe.Take());
        inactive.SetActive(true);
        Assert.Equal(["q.Enabled"], Probe.Take());
    }

    [Fact]
    public void Reinitialize_initializes_a_fresh_component_and_reinitializes_afterwards()
    {
        var p = new GameObject("p").AddComponent<Probe>();
        p.Reinitialize();
        Assert.Equal(["p.Initialized", "p.Enabled"], Probe.Take());
        p.Reinitialize();
        p.Reinitialize();
        Assert.Equal(["p.Reinitialized", "p.Reinitialized"], Probe.Take());
        Step();
        Assert.Empty(Probe.Take());
    }

    [Fact]
    public void A_throwing_hook_reaches_the_caller_and_is_not_retried()
    {
        var p = new GameObject("p").AddComponent<Probe>(c => c.ThrowOnInitialize = true);
        Assert.Throws<InvalidOperationException>(p.Initialize);
        // The flag stays set after the exception, so neither the second call nor the start
        // callback runs the hook again.
        Assert.True(p.IsInitialized);
        p.Initialize();
        Step();
        Assert.Equal(["p.Initialized"], Probe.Take());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Initialize_reached_again_from_inside_the_hook_does_nothing()
    {
        // The component must count as initialized before its hook runs, or this call would recurse
        // without end.
        var p = new GameObject("p").AddComponent<Probe>(c => c.DuringInitialize = self => self.Initialize());
        p.Initialize();
        Assert.Equal(["p.Initialized", "p.Enabled"], Probe.Take());
    }
}
