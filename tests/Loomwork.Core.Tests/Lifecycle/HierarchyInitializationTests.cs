/*
 * Pins down the order and the limits of the tree-wide initialization walks. The constructor builds
 * one fixed tree, each test runs a walk over it, and the probes write their hooks to a shared
 * static log that is drained and compared as one string. A component already initialized stays
 * silent in a later InitializeChildren, so what a second walk logs shows what the first one
 * missed.
 */
using Corvid.Loomwork.Util;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Lifecycle;

public sealed class HierarchyInitializationTests : EngineTest
{
    readonly GameObject root;
    readonly GameObject inactiveChild;

    /// <summary>
    /// root [Probe, PlainProbe] / a [Probe (disabled)] / a1 [Probe]; root / off (inactive) [Probe]; root / b [Probe].
    /// </summary>
    public HierarchyInitializationTests()
    {
        // The log is static and outlives a test, so entries left by an earlier test would spoil
        // the comparisons.
        Probe.Calls.Clear();
        // The expected logs hold no Enabled entry, so these probes do not count as active and
        // enabled, yet a walk without inactive objects still visits them. It skips just "off",
        // which is switched off itself.
        root = GameObject.CreateTemplate("root");
        root.AddComponent<Probe>();
        root.AddComponent<PlainProbe>();
        var a = new GameObject("a", root.transform);
        a.AddComponent<Probe>().enabled = false;
        new GameObject("a1", a.transform).AddComponent<Probe>();
        inactiveChild = new GameObject("off", root.transform);
        inactiveChild.AddComponent<Probe>();
        inactiveChild.SetActive(false);
        new GameObject("b", root.transform).AddComponent<Probe>();
    }

    [Theory]
    [InlineData(false, "root.Initialized root.PlainInitialized a.Initialized a1.Initialized b.Initialized")]
    [InlineData(true, "root.Initialized root.PlainInitialized a.Initialized a1.Initialized off.Initialized b.Initialized")]
    public void InitializeChildren_walks_own_components_then_depth_first(bool includeInactive, string expected)
    {
        root.InitializeChildren(includeInactive);
        Assert.Equal(expected, string.Join(" ", Probe.Take()));
        root.InitializeChildren(true);
        Assert.Equal(includeInactive ? "" : "off.Initialized", string.Join(" ", Probe.Take()));
    }

    [Fact]
    public void ReinitializeChildren_skips_inactive_objects_and_reinitializes_only_what_was_initialized()
    {
        root.GetComponentInChildren<Probe>(true)!.Initialize();
        // Initialized by hand so that a visit would log off.Reinitialized; its absence below
        // proves the skip.
        inactiveChild.GetComponent<Probe>()!.Initialize();
        Probe.Take();

        root.ReinitializeChildren();
        Assert.Equal(
            "root.Reinitialized root.PlainInitialized a.Initialized a1.Initialized b.Initialized",
            string.Join(" ", Probe.Take()));
        root.ReinitializeChildren();
        Assert.Equal(
            "root.Reinitialized a.Reinitialized a1.Reinitialized b.Reinitialized",
            string.Join(" ", Probe.Take()));
    }

    [Fact]
    public void Components_added_during_the_walk_are_not_visited_and_nested_walks_work_on_their_own_lists()
    {
        GameObject a = root.transform.Find("a")!.gameObject;
        // The hook runs while the outer walk is still at root. The nested walk finishes a and a1
        // first, the outer one then goes on with root's original PlainProbe, and the one added
        // here logs nothing.
        root.GetComponent<Probe>()!.DuringInitialize = _ =>
        {
            root.AddComponent<PlainProbe>();
            a.InitializeChildren(false);
        };
        root.InitializeChildren(false);
        Assert.Equal(
            "root.Initialized a.Initialized a1.Initialized root.PlainInitialized b.Initialized",
            string.Join(" ", Probe.Take()));
    }

    [Fact]
    public void An_exception_ends_the_walk_and_leaves_later_components_untouched()
    {
        root.transform.Find("a")!.GetComponent<Probe>()!.ThrowOnInitialize = true;
        Assert.Throws<InvalidOperationException>(() => root.InitializeChildren(false));
        Assert.Equal("root.Initialized root.PlainInitialized a.Initialized", string.Join(" ", Probe.Take()));
        // Root and a already count as initialized, a despite its exception, so the second walk
        // logs only a1 and b.
        root.InitializeChildren(false);
        Assert.Equal("a1.Initialized b.Initialized", string.Join(" ", Probe.Take()));
    }
}
