/*
 * Walks one fixed tree with different filters and compares the names in the order they were
 * visited. Tree builds the same children under a scene object or a template, and Walk passes a
 * visitor whose answers also skip a branch or end the walk.
 */
using Orvane.Testing;

namespace Engine.Tests.SceneModel;

public sealed class HierarchyWalkerTests : EngineTest
{
    /// <summary>Writes down each object it is shown; stops at "stop", leaves out what is below "skip".</summary>
    struct Names : IHierarchyVisitor
    {
        public List<string> Seen;

        public WalkNext Visit(GameObject go)
        {
            Seen.Add(go.name);
            return go.name switch { "stop" => WalkNext.Stop, "skip" => WalkNext.SkipChildren, _ => WalkNext.Continue };
        }
    }

    static string Walk(GameObject root, WalkFilter filter)
    {
        var names = new Names { Seen = new List<string>() };
        // The visitor is a struct passed by reference, and its list is set beforehand because
        // Visit only adds to it.
        HierarchyWalker.Walk(root, filter, ref names);
        return string.Join(' ', names.Seen);
    }

    static GameObject Tree(GameObject root)
    {
        GameObject off = new("off", root.transform);
        new GameObject("under-off", off.transform);
        // Only the parent is switched off. "under-off" keeps its own flag, yet ActiveSelf leaves
        // it out because the whole branch is pruned.
        off.SetActive(false);
        GameObject skip = new("skip", root.transform);
        new GameObject("under-skip", skip.transform);
        GameObject gone = new("gone", root.transform);
        // Destroyed before the walk, so no filter may show it.
        EngineObject.DestroyImmediate(gone);
        GameObject b = new("b", root.transform);
        new GameObject("b1", b.transform);
        new GameObject("stop", b.transform);
        // Missing from each result: Stop ends the whole walk, not just the branch under "b".
        new GameObject("after-stop", root.transform);
        return root;
    }

    [Theory]
    [InlineData("All", "root off under-off skip b b1 stop")]
    [InlineData("ActiveSelf", "root skip b b1 stop")]
    [InlineData("ActiveInHierarchy", "root skip b b1 stop")]
    public void A_scene_walk_goes_depth_first_and_prunes_by_its_filter(string filter, string expected) =>
        Assert.Equal(expected, Walk(Tree(new GameObject("root")), Enum.Parse<WalkFilter>(filter)));

    /// <summary>
    /// The root itself fails ActiveInHierarchy on a template, so nothing is visited.
    /// </summary>
    [Theory]
    [InlineData("ActiveSelf", "root skip b b1 stop")]
    [InlineData("ActiveInHierarchy", "")]
    public void A_template_is_active_by_its_flags_but_never_live(string filter, string expected) =>
        Assert.Equal(expected, Walk(Tree(GameObject.CreateTemplate("root")), Enum.Parse<WalkFilter>(filter)));
}
