/*
 * Pins down who is told about a hierarchy change, and in which order, when transforms are moved
 * through the callback-raising extension methods. Nodes carry a recorder that writes to one shared
 * list, so the list shows the order across objects as well as what was received. An entry reads
 * receiver, kind, distance below the changed transform, and changed transform. Tests build a small
 * tree, make a move and compare the list, clearing it where an earlier step may have written to
 * it.
 */
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Art;

public class HierarchyExtensionsTests : EngineTest
{
    /// <summary>
    /// One list for all recorders of a test; separate lists would lose the order between objects.
    /// xUnit makes a new instance per test, so it starts empty.
    /// </summary>
    readonly List<string> log = new();

    Transform Node(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<HierarchyRecorder>().Log = log;
        return go.transform;
    }

    /// <summary>A parent "P" with four children "c0".."c3"; "c1" has a child "c1a", which has "c1a1".</summary>
    (Transform P, Transform[] C) Family()
    {
        Transform p = Node("P");
        var c = new Transform[4];
        for (int i = 0; i < 4; i++) c[i] = Node("c" + i, p);
        Node("c1a1", Node("c1a", c[1]));
        return (p, c);
    }

    [Fact]
    public void Setting_the_current_index_or_the_current_parent_notifies_nobody()
    {
        (Transform p, Transform[] c) = Family();
        // "c2" already stands at index 2, already has P as parent, and "c3" is already last, so
        // none of these calls changes anything.
        c[2].SetSiblingIndexWithCallbacks(2);
        c[2].SetParentWithCallbacks(p, true);
        c[3].SetAsLastSiblingWithCallbacks();
        Assert.Empty(log);
    }

    [Fact]
    public void A_sibling_move_notifies_every_sibling_from_the_smaller_index_on_and_their_subtrees_breadth_first()
    {
        (_, Transform[] c) = Family();
        c[1].SetSiblingIndexWithCallbacks(3);
        // Now c0 c2 c3 c1: indexes 1..3 hear it, c0 does not; c1's subtree follows at its distance below c1.
        Assert.Equal(new[]
        {
            "c2:SiblingIndexChanged:0:c2", "c3:SiblingIndexChanged:0:c3", "c1:SiblingIndexChanged:0:c1",
            "c1a:SiblingIndexChanged:1:c1", "c1a1:SiblingIndexChanged:2:c1",
        }, log);

        log.Clear();
        c[3].SetSiblingIndexWithCallbacks(0); // c3 c0 c2 c1: everything from index 0 on
        Assert.Equal(new[] { "c3", "c0", "c2", "c1", "c1a", "c1a1" }, log.Select(l => l.Split(':')[0]));
    }

    [Fact]
    public void Moving_to_the_end_notifies_from_the_old_index_on_the_moved_one_included()
    {
        (_, Transform[] c) = Family();
        c[2].SetAsLastSiblingWithCallbacks();
        // The order goes from c0 c1 c2 c3 to c0 c1 c3 c2. Indexes 2 and 3 changed hands and are
        // told in their new order; c0, c1 and the subtree of c1 keep their places and hear
        // nothing.
        Assert.Equal(new[] { "c3:SiblingIndexChanged:0:c3", "c2:SiblingIndexChanged:0:c2" }, log);
    }

    [Fact]
    public void Reparenting_notifies_the_old_later_siblings_then_the_moved_subtree_with_its_own_transform()
    {
        (_, Transform[] c) = Family();
        Transform other = Node("Q");
        log.Clear();
        // Taking "c1" out shifts c2 and c3 down by one, so they get an index event, while c0
        // before it keeps its index. The moved subtree gets a parent event instead, naming "c1" at
        // all depths.
        c[1].SetParentWithCallbacks(other, false);
        Assert.Same(other, c[1].parent);
        Assert.Equal(new[]
        {
            "c2:SiblingIndexChanged:0:c2", "c3:SiblingIndexChanged:0:c3",
            "c1:ParentChanged:0:c1", "c1a:ParentChanged:1:c1", "c1a1:ParentChanged:2:c1",
        }, log);
    }

    [Fact]
    public void Children_of_one_level_are_visited_from_the_last_to_the_first()
    {
        Transform p = Node("P");
        Node("a", p);
        Node("b", p);
        Node("b1", p.GetChild(1));
        Node("a1", p.GetChild(0));
        p.InvalidateSortingHierarchy();
        // Levels are finished one at a time, with "b" ahead of "a". Their children follow the same
        // order, so "b1" comes before "a1".
        Assert.Equal(new[] { "P:Invalidate:0:P", "b:Invalidate:1:P", "a:Invalidate:1:P", "b1:Invalidate:2:P", "a1:Invalidate:2:P" }, log);
    }

    [Fact]
    public void Top_level_objects_are_handled_through_the_scene_root_list()
    {
        Transform a = Node("A"), b = Node("B"), c = Node("C");
        a.SetSiblingIndexWithCallbacks(2); // B C A
        // A moves from root index 0 to 2, so the smaller index is 0 and all three roots are told,
        // in their new order.
        Assert.Equal(new[] { "B", "C", "A" }, log.Select(l => l.Split(':')[0]));
        Assert.Equal(2, a.GetSiblingIndex());

        log.Clear();
        b.SetParentWithCallbacks(c, true); // B goes last among the roots first: C and A shift and hear it, B does not
        Assert.Equal(new[] { "C:SiblingIndexChanged:0:C", "A:SiblingIndexChanged:0:A", "B:ParentChanged:0:B" }, log);
    }
}
