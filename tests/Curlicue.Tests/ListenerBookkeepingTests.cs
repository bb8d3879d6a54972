/*
 * Checks how spline listeners gain, keep and lose their refresh subscriptions. ProbeListener is a
 * component whose list and flags a test sets and which records the events that reach it;
 * PlainListener implements the interface alone and is handed to the utility directly. The tests
 * build splines, list them on a probe, advance frames with Step and then count subscriptions by
 * refreshing a spline and seeing how often the probe hears it. That count and the tests' own
 * assertions share the Heard list, so the order of refreshing, clearing and asserting matters.
 */
using Corvid.Curlicue;
using Corvid.Loomwork.Util;
using Engine.Splines;
using Orvane.Testing;
using static Curlicue.Tests.Shapes;

namespace Curlicue.Tests;

/// <summary>A listener that records what it hears, with its list and flags set by the test.</summary>
internal sealed class ProbeListener : SplineListenerBehaviour
{
    public readonly List<SplineBase?> Listed = new();
    public bool StayAwake = true;
    public bool FollowChanges = true;
    public readonly List<SplineBase> Heard = new();

    /// <summary>
    /// Exposes the delegate the base class subscribes with, so that a test can ask a spline whether
    /// it is attached and can drive the utility with the very handler already in use.
    /// </summary>
    public Action<SplineRefreshEventArgs> Handler => RefreshHandler;

    public override void ListListeningToSplines(IList<SplineBase?> result)
    {
        foreach (SplineBase? s in Listed) result.Add(s);
    }

    public override bool DoStayAwakeOnStart => StayAwake;
    public override bool DoRefreshOnChange => FollowChanges;
    public override bool Refresh(bool forceRefresh) => true;

    protected override void OnListenedSplineRefresh(SplineRefreshEventArgs args) => Heard.Add(args.Spline);
}

/// <summary>A listener that is not a component.</summary>
internal sealed class PlainListener(SplineBase spline) : SplineRefreshListener
{
    public void ListListeningToSplines(IList<SplineBase?> result) => result.Add(spline);
    public bool DoStayAwakeOnStart => false;
    public bool DoRefreshOnChange => true;
    public bool Refresh(bool forceRefresh) => true;
}

public sealed class ListenerBookkeepingTests : EngineTest
{
    ProbeListener Probe(params SplineBase?[] splines)
    {
        ProbeListener p = new GameObject("probe").AddComponent<ProbeListener>();
        p.Listed.AddRange(splines);
        return p;
    }

    /// <summary>How many subscriptions the probe holds on <paramref name="spline"/>: the events it hears from one refresh.</summary>
    static int Subscriptions(ProbeListener probe, Spline spline)
    {
        // Events left over from earlier steps would be counted as subscriptions, so the list is
        // emptied first; emptying it again afterwards keeps this probe refresh out of later
        // assertions.
        probe.Heard.Clear();
        spline.Refresh();
        // A handler attached twice would be called twice by the one refresh, so a duplicate shows
        // up here as 2.
        int n = probe.Heard.Count(s => s == spline);
        probe.Heard.Clear();
        return n;
    }

    [Fact]
    public void A_listener_that_stays_awake_subscribes_once_to_each_listed_spline_and_initialises_the_new_ones()
    {
        Spline a = Circle(1f, name: "a"), b = Circle(2f, name: "b");
        // The null entry stands between two real ones to show that it is skipped and does not cut
        // the list short.
        ProbeListener probe = Probe(a, null, b);
        Assert.False(a.IsInitialized);

        Step(); // the probe starts before the splines' first update: it refreshes them and hears both
        Assert.True(a.IsInitialized && b.IsInitialized);
        Assert.Equal([a, b], probe.Heard);
        Assert.True(probe.enabled);
        Assert.Equal(1, Subscriptions(probe, a));
        Assert.Equal(1, Subscriptions(probe, b));
    }

    [Fact]
    public void A_listener_that_does_not_stay_awake_disables_itself_and_subscribes_nothing()
    {
        Spline a = Circle(1f);
        ProbeListener probe = Probe(a);
        // Set after the component is added but before the first Step, which is when the starting
        // probe acts on it.
        probe.StayAwake = false;
        Step(2);
        Assert.False(probe.enabled);
        Assert.False(a.HasRefreshHandler(probe.Handler));

        var plain = new PlainListener(a);
        Action<SplineRefreshEventArgs> handler = _ => { };
        // There is no component here to disable, so the only visible effect of a false
        // DoStayAwakeOnStart is that no handler gets attached.
        SplineExtensionUtility.InitializeRefreshingSplineListener(plain, handler);
        Assert.False(a.HasRefreshHandler(handler));
    }

    [Fact]
    public void Subscribing_every_frame_keeps_one_subscription_returns_its_lists_and_allocates_nothing()
    {
        Spline a = Circle(1f, name: "a"), b = Circle(2f, name: "b");
        ProbeListener probe = Probe(a, b);
        // With one new handler per frame the counts below would be near 100 instead of 1.
        Step(100);
        Assert.Equal(1, Subscriptions(probe, a));
        Assert.Equal(1, Subscriptions(probe, b));

        // Read after the warm-up frames, when the pool already holds a list. The same size after
        // the loop means that the lists taken out were put back.
        int idle = LoomworkListPool<SplineBase?>.GetSize();
        Assert.True(idle >= 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) SplineExtensionUtility.UpdateRefreshingSplineListener(probe, probe.Handler);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(idle, LoomworkListPool<SplineBase?>.GetSize());

        // A spline added to the list later is picked up at the next frame.
        Spline c = Circle(3f, name: "c");
        // The new spline goes through a frame unlisted first, so the subscription found later must
        // come from the list being read again.
        Step();
        probe.Listed.Add(c);
        Step();
        Assert.Equal(1, Subscriptions(probe, c));
    }

    [Fact]
    public void A_listener_that_stops_following_changes_or_is_disabled_loses_its_subscriptions()
    {
        Spline a = Circle(1f, name: "a"), b = Circle(2f, name: "b");
        ProbeListener probe = Probe(a, b);
        Step();
        probe.FollowChanges = false;
        // Clearing the flag takes effect at the next frame, hence the Step; disabling the
        // component further down drops the subscriptions at once, without one.
        Step();
        Assert.Equal(0, Subscriptions(probe, a));
        Assert.Equal(0, Subscriptions(probe, b));

        probe.FollowChanges = true;
        Step();
        Assert.Equal(1, Subscriptions(probe, a));
        probe.enabled = false;
        Assert.Equal(0, Subscriptions(probe, a));
        Assert.Equal(0, Subscriptions(probe, b));
    }

    [Fact]
    public void An_event_from_a_spline_no_longer_listed_is_ignored_and_unsubscribes_the_listener()
    {
        Spline a = Circle(1f, name: "a"), b = Circle(2f, name: "b");
        ProbeListener probe = Probe(a, b);
        Step();
        probe.Listed.Remove(b);
        probe.Heard.Clear();
        // No frame has passed since the removal, so the handler is still attached and the event
        // itself has to trigger the clean-up. HasRefreshHandler is asked afterwards because
        // counting by another refresh could cause the very unsubscription being checked.
        b.Refresh();
        Assert.Empty(probe.Heard);
        Assert.False(b.HasRefreshHandler(probe.Handler));
        Assert.Equal(1, Subscriptions(probe, a));
    }
}
