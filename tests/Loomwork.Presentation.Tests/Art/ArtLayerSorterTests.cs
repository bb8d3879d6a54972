/*
 * Tests ArtLayerSorter, which gives each place in the hierarchy a key and numbers the sorted keys
 * from 1. Lenses are requested for transforms, a Step runs the sorting pass, and the lenses then
 * report their Order. Non-zero suborders, on registered roots or on lenses, are compared before
 * sibling positions. Hierarchy changes mark lenses or root path caches stale through callbacks,
 * which LensForwarder passes on in place of the real art components.
 */
using Corvid.Loomwork.Sorting;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Art;

public class ArtLayerSorterTests : EngineTest
{
    readonly ArtLayerSorter sorter;

    public ArtLayerSorterTests()
    {
        // Kept out of the scene's root objects, as the factory's sorters are.
        sorter = new GameObject("Sorter").AddComponent<ArtLayerSorter>();
        EngineObject.DontDestroyOnLoad(sorter.gameObject);
    }

    static Transform Node(string name, Transform? parent = null) => new GameObject(name, parent).transform;

    /// <summary>A lens for the object, which hears the object's hierarchy notifications as sorted art does.</summary>
    ArtLayerSorterLens Lens(Transform t, int suborder = 0)
    {
        ArtLayerSorterLens lens = sorter.RequestLens(t, suborder);
        // Without the forwarder a lens would never hear of a move or reparenting and would keep
        // its old key.
        t.gameObject.AddComponent<LensForwarder>().Lens = lens;
        return lens;
    }

    [Fact]
    public void With_no_suborders_orders_follow_a_depth_first_walk_and_a_sibling_move_reorders_them()
    {
        Transform a = Node("A"), b = Node("B"), c = Node("C"), d = Node("D", b);
        ArtLayerSorterLens la = Lens(a), lb = Lens(b), lc = Lens(c), ld = Lens(d);
        Assert.Equal(0, la.Order); // nothing before the first pass
        Step();
        // The walk visits A, B, D under B, then C, so C gets 4 and D gets 3.
        Assert.Equal(new[] { 1, 2, 4, 3 }, new[] { la.Order, lb.Order, lc.Order, ld.Order });

        int changes = 0;
        ld.OnOrderChanged += () => changes++;
        c.SetSiblingIndexWithCallbacks(0);
        Assert.Equal(3, ld.Order); // re-keyed at the next pass, not at once
        Step();
        Assert.Equal(new[] { 2, 3, 1, 4 }, new[] { la.Order, lb.Order, lc.Order, ld.Order });
        // D went from 3 to 4 in one pass, so its event fires once.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Lenses_on_one_place_share_a_key_and_finished_keys_leave_no_gaps()
    {
        Transform a = Node("A"), b = Node("B"), c = Node("C");
        ArtLayerSorterLens a1 = Lens(a), a2 = Lens(a), lb = Lens(b), lc = Lens(c);
        Step();
        Assert.Equal(new[] { 1, 1, 2, 3 }, new[] { a1.Order, a2.Order, lb.Order, lc.Order });
        // Four lenses make three keys, because both lenses on A share one.
        Assert.Equal(3, sorter.KeyCount);

        a1.Finish();
        Step();
        Assert.Equal(new[] { 1, 2, 3 }, new[] { a2.Order, lb.Order, lc.Order }); // the key lives on with a2
        lb.Finish();
        Step();
        // B's key went with its only lens, so C moves up from 3 to 2 and the orders stay
        // contiguous.
        Assert.Equal(new[] { 1, 2 }, new[] { a2.Order, lc.Order });
        Assert.Equal(2, sorter.KeyCount);
        Assert.Null(lb.Parent);
        Assert.Null(lb.CurrentContext);
    }

    [Fact]
    public void A_lens_finished_before_the_pass_never_takes_a_key()
    {
        Transform a = Node("A"), b = Node("B");
        ArtLayerSorterLens la = Lens(a);
        Step();
        int changes = 0;
        la.OnOrderChanged += () => changes++;
        ArtLayerSorterLens early = Lens(Node("Before", a)); // would sort right after A
        early.Finish();
        ArtLayerSorterLens lb = Lens(b);
        Step();
        Assert.Equal(2, sorter.KeyCount); // A and B only
        Assert.Equal(new[] { 1, 2 }, new[] { la.Order, lb.Order });
        // Had the finished lens taken a key even briefly, later orders would have shifted. A keeps
        // 1 and hears of no change.
        Assert.Equal(0, changes);
        Assert.Equal(0, early.Order);
    }

    [Fact]
    public void Root_suborders_decide_before_positions_do()
    {
        Transform second = Node("Second"), first = Node("First"); // "Second" stands first among the roots
        sorter.RegisterRoot(first, 1);
        sorter.RegisterRoot(second, 2);
        ArtLayerSorterLens deepInSecond = Lens(Node("x", Node("w", second)));
        ArtLayerSorterLens onSecond = Lens(second);
        ArtLayerSorterLens inFirst = Lens(Node("y", first));
        ArtLayerSorterLens onFirst = Lens(first);
        Step();
        // First has the lower root suborder, so its whole subtree precedes Second's. Within a
        // root, the root's own lens comes before those of its descendants.
        Assert.Equal(new[] { 1, 2, 3, 4 }, new[] { onFirst.Order, inFirst.Order, onSecond.Order, deepInSecond.Order });
    }

    [Fact]
    public void A_lens_suborder_beats_position_among_keys_whose_upper_levels_are_equal()
    {
        Transform p = Node("P");
        Transform early = Node("early", p), late = Node("late", p);
        ArtLayerSorterLens front = Lens(early, 5), back = Lens(late, -1), plain = Lens(p);
        Step();
        // Under the same (unregistered) scene path, -1 < 0 < 5 whatever the sibling order.
        Assert.True(back.Order < plain.Order && plain.Order < front.Order, $"{back.Order} {plain.Order} {front.Order}");
    }

    [Fact]
    public void All_non_zero_equal_suborders_share_one_order_and_sibling_moves_do_not_re_key_them()
    {
        Transform r1 = Node("R1"), r2 = Node("R2");
        sorter.RegisterRoot(r1, 3);
        sorter.RegisterRoot(r2, 3);
        // The two transforms differ in parent and in depth, yet the suborders 3 and 7 match and
        // none is zero, so position never enters the key and one key serves both.
        Transform a = Node("a", r1), b = Node("b", Node("deep", r2));
        ArtLayerSorterLens la = Lens(a, 7), lb = Lens(b, 7);
        Step();
        Assert.Equal(1, sorter.KeyCount);
        Assert.Equal(la.Order, lb.Order);

        // A sibling move cannot alter a key that holds no positions, so no lens is queued for the
        // next pass.
        r2.SetSiblingIndexWithCallbacks(0);
        Assert.Empty(sorter.sortLensesToClean);
        r2.InvalidateSortingHierarchy(); // anything but a sibling move re-keys
        Assert.Contains(lb, sorter.sortLensesToClean);
    }

    [Fact]
    public void Reparenting_through_the_callbacks_updates_the_orders_of_the_moved_subtree()
    {
        Transform a = Node("A"), b = Node("B");
        Transform child = Node("child", a);
        Transform grandchild = Node("grandchild", child);
        ArtLayerSorterLens la = Lens(a), lb = Lens(b), lc = Lens(child), lg = Lens(grandchild);
        Step();
        Assert.Equal(new[] { 1, 2, 3, 4 }, new[] { la.Order, lc.Order, lg.Order, lb.Order });

        child.SetParentWithCallbacks(b, true);
        Step();
        // B now follows A directly, and the moved child and grandchild come after it in walk
        // order: B drops from 4 to 2, child rises from 2 to 3.
        Assert.Equal(new[] { 1, 2, 3, 4 }, new[] { la.Order, lb.Order, lc.Order, lg.Order });
    }

    [Fact]
    public void A_root_path_cache_follows_sibling_moves_and_is_rebuilt_after_a_parent_change()
    {
        Transform top = Node("Top"), other = Node("Other");
        Transform holder = Node("holder", top);
        Transform root = Node("root", holder);
        ArtLayerSorterRootLens rootLens = sorter.RegisterRoot(root, 0);
        var forwarder = root.gameObject.AddComponent<LensForwarder>();
        forwarder.Root = rootLens;
        ArtLayerSorterLens inRoot = Lens(Node("item", root));
        Step();
        // The path lists sibling indices from the root transform upwards. The zero for Top relies
        // on the sorter's own object being kept out of the scene roots.
        Assert.Equal(new[] { 0, 0, 0 }, rootLens.InverseHierarchy); // root, holder, Top

        top.SetSiblingIndexWithCallbacks(1);
        // Top now stands behind Other, so its entry alone turns to 1. The cache is patched in
        // place, without waiting for a pass.
        Assert.Equal(new[] { 0, 0, 1 }, rootLens.InverseHierarchy);

        root.SetParentWithCallbacks(other, true);
        // A new parent can change the length of the path, so the cache is emptied instead of
        // patched.
        Assert.Empty(rootLens.InverseHierarchy);
        Assert.Empty(rootLens.Suborders);
        // A new lens under the root makes the next pass ask for the path again, which rebuilds it.
        Lens(Node("next", root));
        Step();
        // The path is one level shorter, and Other has index 0 because Top was moved behind it
        // earlier.
        Assert.Equal(new[] { 0, 0 }, rootLens.InverseHierarchy); // root, Other
        Assert.True(inRoot.Order > 0);
    }

    [Fact]
    public void Registering_a_second_root_for_one_transform_throws_naming_the_object()
    {
        Transform t = Node("Reef");
        sorter.RegisterRoot(t, 0);
        var e = Assert.Throws<InvalidOperationException>(() => sorter.RegisterRoot(t, 1));
        Assert.Equal("Attempted to register multiple ArtLayerSorterRootLenses for the same Transform 'Reef'", e.Message);
        // The failed call must leave the first registration as the only one.
        Assert.Single(sorter.RootLenses);
    }

    [Fact]
    public void A_finished_root_registration_frees_its_transform()
    {
        Transform t = Node("Reef");
        sorter.RegisterRoot(t, 0).Finish();
        Assert.Empty(sorter.rootTransforms);
        sorter.RegisterRoot(t, 1);
        Assert.Single(sorter.rootTransforms);
    }
}

/// <summary>Hands hierarchy notifications to a sort lens or root lens, as the sorted-art components do.</summary>
public sealed class LensForwarder : Behaviour, IHierarchyComponent
{
    public ArtLayerSorterLens? Lens { get; set; }
    public ArtLayerSorterRootLens? Root { get; set; }

    /// <summary>
    /// An object may carry a sort lens, a root lens or both, so each one that is set receives the
    /// event and an unset one is skipped.
    /// </summary>
    public void HierarchyChanged(HierarchyComponentEvent hierarchyEvent)
    {
        Lens?.SetHierarchyDirty(hierarchyEvent);
        Root?.SetHierarchyDirty(hierarchyEvent);
    }
}
