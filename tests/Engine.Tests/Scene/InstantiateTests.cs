/*
 * Checks what EngineObject.Instantiate copies, remaps, shares, resets or refuses. A test builds a
 * source from GameObjects, sample components or an asset, instantiates it, and compares copy and
 * source by identity (Same, NotSame) as well as by value. References into the copied hierarchy
 * must point at the copy's own objects, while references to outside objects and to assets must
 * stay as they are. Templates made with CreateTemplate stay dormant, so callback counts on a copy
 * come from the copy alone. The later classes cover refused field types with no leftovers in the
 * scene, and the pose a child's copy gets with or without a parent.
 */
using Orvane.Testing;

namespace Engine.Tests.SceneModel;

public class InstantiateTests : EngineTest
{
    /// <summary>
    /// The [Serializable] mark lets an authored field of this class be copied as a new instance.
    /// Its public fields then follow the same rules without an [Authored] mark of their own: Target
    /// is remapped and Numbers becomes a new list.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public float Speed;
        public GameObject? Target;
        public List<int> Numbers = new();
    }

    public sealed class SampleAsset : Asset
    {
        [Authored] public int Value;
    }

    /// <summary>
    /// Holds many kinds of authored field on one component, so a single Instantiate call exercises
    /// them together. The fields without the mark show what a copy starts with and when its Awake
    /// ran.
    /// </summary>
    public sealed class Sample : Behaviour
    {
        [Authored] public int Count;
        [Authored] public string Label = "";
        [Authored] public Transform? Inner;          // inside the hierarchy: remapped
        [Authored] public GameObject? Outside;       // outside: kept
        [Authored] public SampleAsset? Config;       // asset: kept
        [Authored] public List<Sample> Peers = new();
        [Authored] public Sample[] PeerArray = Array.Empty<Sample>();
        [Authored] public Settings Nested = new();
        [Authored] public AnimationCurve Curve = AnimationCurve.Linear(0, 0, 1, 1);
        public int Fresh = 7;                         // not authored: starts at its initial value
        public int AwakeCount;
        /// <summary>
        /// A snapshot of Injected taken inside Awake. It can be true only if something set Injected
        /// before Awake ran, which is how a test sees that order after the fact.
        /// </summary>
        public bool InjectedBeforeAwake;
        public bool Injected;

        protected override void Awake()
        {
            AwakeCount++;
            InjectedBeforeAwake = Injected;
        }
    }

    [Fact]
    public void Copies_authored_fields_remaps_inner_references_and_leaves_others_fresh()
    {
        // Lives in the scene and not under the template, so the copy must refer to this same
        // object.
        var outside = new GameObject("outside");
        var asset = new SampleAsset { Value = 3 };
        GameObject template = GameObject.CreateTemplate("T");
        var child = new GameObject("child", template.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var a = template.AddComponent<Sample>();
        var b = child.AddComponent<Sample>();
        a.Count = 5;
        a.Label = "hello";
        a.Inner = child.transform;
        a.Outside = outside;
        a.Config = asset;
        // The list holds the child's component and the array also holds the component that owns
        // it, so remapping is checked for elements in both containers, including a reference back
        // to the owner.
        a.Peers.Add(b);
        a.PeerArray = new[] { a, b };
        a.Nested.Speed = 2.5f;
        a.Nested.Target = child;
        a.Nested.Numbers.Add(9);
        // Differs from the initializer's 7, so a copy that wrongly carried the field over would
        // read 99 and fail below.
        a.Fresh = 99;
        Assert.Equal(0, a.AwakeCount); // templates are dormant

        GameObject copy = EngineObject.Instantiate(template);
        var ca = copy.GetComponent<Sample>()!;
        // The template has a single child, so index 0 is the copy's counterpart of child.
        var cb = copy.transform.GetChild(0).GetComponent<Sample>()!;
        Assert.NotSame(a, ca);
        Assert.Equal("T", copy.name);
        Assert.False(copy.IsTemplate);
        Assert.Equal(5, ca.Count);
        Assert.Equal("hello", ca.Label);
        Assert.Same(cb.transform, ca.Inner);
        Assert.Same(outside, ca.Outside);
        Assert.Same(asset, ca.Config);
        // The element must be the copy's own component and the list a new object; otherwise adding
        // a peer to one would change the other.
        Assert.Equal(new[] { cb }, ca.Peers);
        Assert.NotSame(a.Peers, ca.Peers);
        Assert.Equal(new[] { ca, cb }, ca.PeerArray);
        Assert.NotSame(a.Nested, ca.Nested);
        Assert.Equal(2.5f, ca.Nested.Speed);
        // The remapping also reaches into the nested Settings object, one level below the
        // component's own field.
        Assert.Same(cb.gameObject, ca.Nested.Target);
        Assert.Equal(new[] { 9 }, ca.Nested.Numbers);
        Assert.NotSame(a.Curve, ca.Curve);
        // On the straight line from (0, 0) to (1, 1) the value at 0.5 is 0.5, compared here to
        // four decimals.
        Assert.Equal(0.5f, ca.Curve.Evaluate(0.5f), 4);
        Assert.Equal(7, ca.Fresh);
        Assert.Equal(new Vector3(1, 2, 3), cb.transform.localPosition);
        // The copy is active and not a template, so Awake has already run once on parent and child
        // when Instantiate returns.
        Assert.Equal(1, ca.AwakeCount);
        Assert.Equal(1, cb.AwakeCount);
    }

    /// <summary>
    /// The hook receives the copied GameObject before Awake, so Injected is already true when Awake
    /// takes its snapshot. Passing a component instead of a GameObject gives back the component of
    /// the same type on the copy.
    /// </summary>
    [Fact]
    public void A_hook_sees_the_copy_before_any_callback_and_the_component_overload_returns_the_copy()
    {
        GameObject template = GameObject.CreateTemplate("T");
        var s = template.AddComponent<Sample>();
        Sample copy = EngineObject.Instantiate(s, null, go => go.GetComponent<Sample>()!.Injected = true);
        Assert.NotSame(s, copy);
        Assert.True(copy.InjectedBeforeAwake);
    }

    [Fact]
    public void An_inactive_template_stays_dormant_until_activated_and_parent_and_pose_apply()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        GameObject template = GameObject.CreateTemplate("T");
        template.AddComponent<Sample>();
        // The inactive state is copied too, so Awake waits for SetActive(true) on the copy instead
        // of running inside Instantiate.
        template.SetActive(false);
        GameObject copy = EngineObject.Instantiate(template, new Vector3(1, 1, 0), Rotation.Z(90), parent.transform);
        Assert.Equal(0, copy.GetComponent<Sample>()!.AwakeCount);
        Assert.Same(parent.transform, copy.transform.parent);
        // The position passed in is a world position. Under a parent at x = 10, a copy at world x
        // = 1 sits at local x = -9; had the value been taken as local, the world x would be 11.
        Assert.True(copy.transform.position.Approximately(new Vector3(1, 1, 0)));
        Assert.Equal(90f, Rotation.ToEuler(copy.transform.rotation).Z, 3);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Sample>()!.AwakeCount);
    }

    /// <summary>
    /// An asset has no hierarchy to remap, so its copy is a new instance with the authored Value,
    /// and the name comes along as well.
    /// </summary>
    [Fact]
    public void Assets_are_copied_by_their_authored_fields()
    {
        var asset = new SampleAsset { Value = 4, name = "cfg" };
        SampleAsset copy = EngineObject.Instantiate(asset);
        Assert.NotSame(asset, copy);
        Assert.Equal(4, copy.Value);
        Assert.Equal("cfg", copy.name);
    }

    /// <summary>
    /// Next can lead back to a node already visited, so a copier has to remember the instances it
    /// has made; plain recursion would not end.
    /// </summary>
    [Serializable]
    public sealed class Node
    {
        public string Label = "";
        public Node? Next;                              // may point back: a cycle
        public Transform? Where;
        [NonSerialized] public List<int> Scratch = new(); // run-time state: starts as a new instance's
    }

    /// <summary>
    /// Assigning a struct copies its fields as they are, which would leave Target pointing into the
    /// template and Extra shared with it. Its fields therefore need the same treatment as those of
    /// a class.
    /// </summary>
    public struct Anchor
    {
        public float Weight;
        public Transform? Target;
        public List<GameObject> Extra;
    }

    public abstract class Base : Behaviour
    {
        /// <summary>
        /// Private to the base type. .NET reflection on Rich does not return private fields
        /// declared in Base, so a copier must visit the base types to find this one.
        /// </summary>
        [Authored] int hidden;
        public int Hidden { get => hidden; set => hidden = value; }
    }

    public sealed class Rich : Base
    {
        [Authored] public Node? Head;
        [Authored] public Anchor Anchor;
        [Authored] public Anchor[] Anchors = Array.Empty<Anchor>();
        /// <summary>
        /// A rectangular array, whose copy has to keep both lengths as well as the elements; the
        /// test uses 2 rows by 3 columns.
        /// </summary>
        [Authored] public int[,] Grid = new int[0, 0];
        [Authored] public Dictionary<string, Transform> Named = new();
    }

    [Fact]
    public void Cycles_structs_with_references_grids_and_inherited_private_fields_are_copied_by_the_rule()
    {
        GameObject template = GameObject.CreateTemplate("T");
        Transform inner = new GameObject("inner", template.transform).transform;
        var outside = new GameObject("outside");
        var rich = template.AddComponent<Rich>();
        rich.Hidden = 42;
        var a = new Node { Label = "a", Where = inner };
        var b = new Node { Label = "b", Next = a };
        // Closes the ring: a leads to b and b leads back to a.
        a.Next = b;
        // Puts something in the non-serialized list, so the empty list on the copy shows that the
        // content was not carried over.
        a.Scratch.Add(1);
        rich.Head = a;
        // Extra mixes an outside object with an inner one, so a single list must keep its first
        // element and remap its second.
        rich.Anchor = new Anchor { Weight = 2f, Target = inner, Extra = new List<GameObject> { outside, inner.gameObject } };
        rich.Anchors = new[] { new Anchor { Weight = 3f, Target = template.transform } };
        rich.Grid = new[,] { { 1, 2, 3 }, { 4, 5, 6 } };
        rich.Named["in"] = inner;

        GameObject copy = EngineObject.Instantiate(template);
        var c = copy.GetComponent<Rich>()!;
        Transform copyInner = copy.transform.GetChild(0);

        Assert.Equal(42, c.Hidden);
        Node ca = c.Head!;
        Assert.NotSame(a, ca);
        Assert.Equal("b", ca.Next!.Label);
        Assert.Same(ca, ca.Next.Next);                    // the cycle is rebuilt, not followed forever
        Assert.Same(copyInner, ca.Where);
        Assert.NotNull(ca.Scratch);
        Assert.Empty(ca.Scratch);
        Assert.Equal(2f, c.Anchor.Weight);
        Assert.Same(copyInner, c.Anchor.Target);          // a reference inside a struct is remapped
        Assert.NotSame(rich.Anchor.Extra, c.Anchor.Extra);
        Assert.Equal(new[] { outside, copyInner.gameObject }, c.Anchor.Extra);
        // The template's root counts as part of the hierarchy, so a reference to it becomes the
        // copy's root.
        Assert.Same(copy.transform, c.Anchors[0].Target);
        Assert.NotSame(rich.Grid, c.Grid);
        Assert.Equal(rich.Grid, c.Grid);
        Assert.Same(copyInner, c.Named["in"]);
    }
}

/// <summary>
/// Covers authored fields that hold a class without the [Serializable] mark: Instantiate must
/// throw, and the scene must keep its number of roots.
/// </summary>
public class InstantiateRefusalTests : EngineTest
{
    /// <summary>Run-time state that was never marked as data: a template and its copies must not share it.</summary>
    public sealed class Tally
    {
        public int Count;
    }

    /// <summary>
    /// The declared type of a field says nothing about the mark here, so the decision has to rest
    /// on the object found in the field.
    /// </summary>
    public interface IShape
    {
    }

    public sealed class PlainShape : IShape
    {
        public float Size;
    }

    public sealed class WithPlain : Behaviour
    {
        [Authored] public Tally? Tally;
    }

    public sealed class WithShape : Behaviour
    {
        [Authored] public IShape? Shape;
        [Authored] public List<IShape> Shapes = new();
    }

    /// <summary>
    /// A row holds a label, an action that puts an unmarked object into the template, and the text
    /// the error must contain. For the list row that text names the field holding the list, not the
    /// element.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, string> Cases => new()
    {
        { "a plain class in its own field", t => t.AddComponent<WithPlain>().Tally = new Tally(), "WithPlain.Tally" },
        { "a plain class behind an interface", t => t.AddComponent<WithShape>().Shape = new PlainShape(), "WithShape.Shape" },
        { "a plain class inside a list", t => t.AddComponent<WithShape>().Shapes.Add(new PlainShape()), "WithShape.Shapes" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_plain_class_without_the_serializable_mark_is_refused_with_a_clear_error_and_no_half_copy(
        string name, Action<GameObject> author, string field)
    {
        // The label serves to tell the cases apart in the test output; the discard marks the
        // parameter as used.
        _ = name;
        GameObject template = GameObject.CreateTemplate("T");
        new GameObject("child", template.transform);
        author(template);
        Scene scene = SceneManager.GetActiveScene();
        // Counted once the template and its child exist, so a difference afterwards can come only
        // from the failed Instantiate.
        int roots = scene.rootCount;

        var error = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template));

        Assert.Contains(field, error.Message);
        Assert.Contains("[Serializable]", error.Message);
        Assert.Equal(roots, scene.rootCount); // nothing half-made is left in the scene
        // A null field shares nothing: the same component type is copied without complaint.
        GameObject clean = GameObject.CreateTemplate("clean");
        clean.AddComponent<WithPlain>();
        Assert.Null(EngineObject.Instantiate(clean).GetComponent<WithPlain>()!.Tally);
    }
}

public class InstantiateChildTests : EngineTest
{
    /// <summary>
    /// Rotation and scale go through float arithmetic, so positions are compared within a distance
    /// of 0.0001 and not exactly.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>A child at local (1, 0) of a parent at (10, 5), turned 90° and scaled 2: at (10, 7) in the world.</summary>
    static Transform PlacedChild(bool inTemplate)
    {
        GameObject parent = inTemplate ? GameObject.CreateTemplate("parent") : new GameObject("parent");
        parent.transform.SetPositionAndRotation(new Vector3(10, 5, 0), Rotation.Z(90));
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("child", parent.transform);
        // Scaling by 2 gives (2, 0), the quarter turn gives (0, 2), and adding the parent's (10,
        // 5) gives (10, 7).
        child.transform.localPosition = new Vector3(1, 0, 0);
        // In the parent's space this lies at (1, 1). Scaled to (2, 2), turned to (-2, 2) and moved
        // by (10, 5), it ends at (8, 7) in the world.
        new GameObject("grandchild", child.transform).transform.localPosition = new Vector3(0, 1, 0);
        return child.transform;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_of_a_child_without_a_parent_keeps_the_childs_world_pose(bool inTemplate)
    {
        Transform child = PlacedChild(inTemplate);
        Transform copy = EngineObject.Instantiate(child.gameObject).transform;

        Assert.Null(copy.parent);
        Near(new Vector3(10, 7, 0), copy.position);
        Assert.Equal(90f, Rotation.ToEuler(copy.rotation).Z, 3);
        // With no parent left to supply the factor of 2, the copy has to carry that scale itself.
        Near(new Vector3(2, 2, 1), copy.lossyScale);
        Near(child.GetChild(0).position, copy.GetChild(0).position); // its children come along in place
    }

    [Fact]
    public void With_a_parent_the_copy_keeps_the_local_pose_or_the_world_one_as_asked()
    {
        Transform child = PlacedChild(false);
        var other = new GameObject("other");
        other.transform.position = new Vector3(-3, 0, 0);

        // Without worldPositionStays the local (1, 0, 0) is kept, so under a parent at x = -3 the
        // copy stands at world x = -2.
        Transform local = EngineObject.Instantiate(child.gameObject, other.transform).transform;
        // Here the world pose wins: the copy stays at (10, 7, 0) with its 90° turn, although its
        // new parent has neither.
        Transform world = EngineObject.Instantiate(child.gameObject, other.transform, worldPositionStays: true).transform;

        Near(new Vector3(1, 0, 0), local.localPosition);
        Near(new Vector3(-2, 0, 0), local.position);
        Near(new Vector3(10, 7, 0), world.position);
        Assert.Equal(90f, Rotation.ToEuler(world.rotation).Z, 3);
    }

    [Fact]
    public void A_card_copied_and_put_back_under_its_templates_parent_keeps_the_templates_local_layout()
    {
        // A list of cards: the first card is the template of the others; copies join its parent, keeping local layout.
        var canvas = new GameObject("canvas", typeof(RectTransform));
        var canvasRect = (RectTransform)canvas.transform;
        canvasRect.sizeDelta = new Vector2(1280, 720);
        canvas.transform.position = new Vector3(640, 360, 0);
        var list = new GameObject("list", canvas.transform, rectTransform: true);
        var listRect = (RectTransform)list.transform;
        listRect.anchorMin = new Vector2(0, 0);
        listRect.anchorMax = new Vector2(1, 1);
        listRect.sizeDelta = new Vector2(-100, -100);
        var card = new GameObject("card", list.transform, rectTransform: true);
        var cardRect = (RectTransform)card.transform;
        // Anchors, pivot, size and anchored position are given distinct, non-default values, so a
        // layout value lost on the way through the copy shows up below.
        cardRect.anchorMin = cardRect.anchorMax = new Vector2(0, 1);
        cardRect.pivot = new Vector2(0, 1);
        cardRect.sizeDelta = new Vector2(200, 300);
        cardRect.anchoredPosition = new Vector2(20, -30);

        var copy = (RectTransform)EngineObject.Instantiate(card).transform;
        Near(card.transform.position, copy.position);
        // Passing false keeps the local values instead of the world pose. The parentless copy must
        // therefore still hold the card's layout values, or it would land somewhere else in the
        // list.
        copy.SetParent(list.transform, false);

        Assert.Equal(cardRect.anchoredPosition, copy.anchoredPosition);
        Assert.Equal(cardRect.sizeDelta, copy.sizeDelta);
        Assert.Equal(cardRect.anchorMin, copy.anchorMin);
        Near(cardRect.localPosition, copy.localPosition);
        Near(cardRect.position, copy.position);
    }
}
