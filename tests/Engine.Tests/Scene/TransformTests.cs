/*
 * Checks how poses and rectangles resolve through a parent-child hierarchy, using small scenes
 * whose expected numbers can be worked out by hand. The pose tests write a world or local value on
 * one object and read the other form back, so the conversion is exercised in both directions. The
 * rectangle tests build a canvas parent with a child whose place comes from anchors, pivot and
 * offsets, then resize or move the parent and read the child again. Results that pass through
 * rotation are compared with a tolerance by a shared helper.
 */
using Orvane.Testing;

namespace Engine.Tests.SceneModel;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by distance because a rotation computed in floats rarely lands exactly on whole
    /// numbers; exact equality would fail on rounding alone.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_and_local_poses_compose_through_the_hierarchy()
    {
        var p = new GameObject("p");
        p.transform.SetPositionAndRotation(new Vector3(10, 0, 0), Rotation.Z(90));
        p.transform.localScale = new Vector3(2, 2, 1);
        var c = new GameObject("c", p.transform);
        c.transform.localPosition = new Vector3(1, 0, 0);
        // Scale applies first, then rotation, then translation: (1,0,0) doubles to (2,0,0), turns
        // 90 degrees to (0,2,0), and moves by the parent's 10 to (10,2,0).
        Near(new Vector3(10, 2, 0), c.transform.position);
        Near(new Vector3(0, 1, 0), c.transform.right);
        // An object's own position is the origin of its local space, so the inverse gives zero and
        // just the added (1,0,0) remains.
        Near(new Vector3(1, 0, 0), c.transform.InverseTransformPoint(c.transform.position) + new Vector3(1, 0, 0));
        // A vector takes the parent's scale and rotation, hence length 2; the direction below
        // takes the rotation alone and keeps length 1.
        Near(new Vector3(0, 2, 0), p.transform.TransformVector(new Vector3(1, 0, 0)));
        Near(new Vector3(0, 1, 0), p.transform.TransformDirection(new Vector3(1, 0, 0)));
        // Writing a world position runs the chain backwards: (10,4,0) less (10,0,0) is (0,4,0),
        // turned back it is (4,0,0), and halved by the scale it is (2,0,0).
        c.transform.position = new Vector3(10, 4, 0);
        Near(new Vector3(2, 0, 0), c.transform.localPosition);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_one()
    {
        var p = new GameObject("p");
        p.transform.position = new Vector3(5, 5, 0);
        var c = new GameObject("c");
        c.transform.position = new Vector3(1, 1, 0);
        c.transform.SetParent(p.transform, true);
        Near(new Vector3(1, 1, 0), c.transform.position);
        // Keeping the world pose rewrites the local one: 1 - 5 = -4 on both axes. With false,
        // further down, the local (1,1,0) is kept and the world pose becomes 5 + 1 = 6.
        Near(new Vector3(-4, -4, 0), c.transform.localPosition);
        var d = new GameObject("d");
        d.transform.position = new Vector3(1, 1, 0);
        d.transform.SetParent(p.transform, false);
        Near(new Vector3(6, 6, 0), d.transform.position);
        Assert.Equal(0, c.transform.GetSiblingIndex());
        // c was attached first and holds index 0, so d reaches 0 by being moved ahead of it.
        d.transform.SetAsFirstSibling();
        Assert.Equal(0, d.transform.GetSiblingIndex());
        Assert.Same(d.transform, p.transform.Find("d"));
        // Without the second argument the world pose is kept, and the detached object belongs to
        // the active scene.
        c.transform.SetParent(null);
        Near(new Vector3(1, 1, 0), c.transform.position);
        Assert.Same(SceneManager.GetActiveScene(), c.scene);
    }

    [Fact]
    public void Cycles_are_refused_and_changes_raise_has_changed_down_the_tree()
    {
        var p = new GameObject("p");
        var c = new GameObject("c", p.transform);
        // Attaching p beneath its own child would close a loop, so the call leaves the parent
        // unset and logs an error instead of throwing.
        p.transform.SetParent(c.transform);
        Assert.Null(p.transform.parent);
        Assert.NotEmpty(Logs.Errors);
        // Cleared by hand first, so that the flag read at the end can come just from moving the
        // parent.
        c.transform.hasChanged = false;
        p.transform.position = Vector3.One;
        Assert.True(c.transform.hasChanged);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        foreach (Vector3 e in new[] { new Vector3(0, 0, 45), new Vector3(30, 60, 90), new Vector3(10, 350, 200) })
        {
            Quaternion q = Rotation.Euler(e);
            // Compares rotations rather than angles, since different Euler triples can describe
            // the same rotation and the angles need not come back as they went in.
            Quaternion back = Rotation.Euler(Rotation.ToEuler(q));
            Assert.True(Rotation.Approximately(q, back), $"{e}");
        }
        Assert.Equal(90f, Rotation.ZAngle(Rotation.Euler(0, 0, 90)), 3);
    }

    /// <summary>
    /// The parent spans -100..100 by -50..50 around its centre. Size is sizeDelta plus the parent's
    /// size times the anchor span: the inset row gives -20 + 200 * 1 = 180. The position starts at
    /// the anchor point: the bottom-left row gives -100 + 10 = -90 and -50 + 5 = -45.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect size and local position in a 200x100 parent (pivot centre)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 40f, 20f, 40f, 20f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 200f, 100f, 0f, 0f)]      // stretch to fill
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 5f, 40f, 20f, 40f, 20f, -90f, -45f)]   // bottom-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -5f, 40f, 20f, 40f, 20f, 90f, 45f)]   // top-right corner
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 0f, -20f, 30f, 180f, 30f, 0f, 0f)] // stretch x with inset
    public void Rect_transforms_resolve_against_their_parent(
        float aminx, float aminy, float amaxx, float amaxy, float px, float py, float apx, float apy, float sdx, float sdy,
        float w, float h, float lx, float ly)
    {
        var parent = new GameObject("canvas", typeof(RectTransform));
        var prt = (RectTransform)parent.transform;
        prt.sizeDelta = new Vector2(200, 100);
        var child = new GameObject("c", parent.transform, rectTransform: true);
        var rt = (RectTransform)child.transform;
        rt.anchorMin = new Vector2(aminx, aminy);
        rt.anchorMax = new Vector2(amaxx, amaxy);
        rt.pivot = new Vector2(px, py);
        rt.anchoredPosition = new Vector2(apx, apy);
        rt.sizeDelta = new Vector2(sdx, sdy);
        Assert.Equal(new Vector2(w, h), rt.rect.size);
        Assert.Equal(lx, rt.localPosition.X, 3);
        Assert.Equal(ly, rt.localPosition.Y, 3);

        // The parent growing moves and stretches the child with its anchors.
        prt.sizeDelta = new Vector2(400, 200);
        // With equal anchors the span is 0 and the width stays at sizeDelta; the inset row grows
        // to -20 + 400 = 380.
        Assert.Equal(sdx + 400 * (amaxx - aminx), rt.rect.width, 3);
    }

    [Fact]
    public void Offsets_and_world_corners()
    {
        var parent = new GameObject("canvas", typeof(RectTransform));
        ((RectTransform)parent.transform).sizeDelta = new Vector2(100, 100);
        var rt = (RectTransform)new GameObject("c", parent.transform, rectTransform: true).transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // Offsets are measured from the anchored corners, here -50 and 50: the lower-left lands at
        // (-40,-40) and the upper-right at (50 - 10, 50 - 20) = (40,30), hence 80 by 70. Corner 0
        // is the lower-left, corner 2 the upper-right.
        rt.offsetMin = new Vector2(10, 10);
        rt.offsetMax = new Vector2(-10, -20);
        Assert.Equal(new Vector2(80, 70), rt.rect.size);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(new Vector3(-40, -40, 0), corners[0]);
        Assert.Equal(new Vector3(40, 30, 0), corners[2]);
    }

    [Fact]
    public void Moving_a_rect_leaves_its_children_in_place_and_only_resizing_re_places_them()
    {
        var parent = new GameObject("canvas", typeof(RectTransform));
        var prt = (RectTransform)parent.transform;
        prt.sizeDelta = new Vector2(200, 100);
        var crt = (RectTransform)new GameObject("c", parent.transform, rectTransform: true).transform;
        crt.anchorMin = new Vector2(1, 1);
        crt.anchorMax = new Vector2(1, 1);
        int childNotices = 0;
        // Subscribed after the anchors are set, so that the setup does not count as a notice.
        crt.RectChanged += _ => childNotices++;

        prt.anchoredPosition = new Vector2(30, 40);
        Assert.Equal(0, childNotices);
        Near(new Vector3(130, 90, 0), crt.position); // the parent's top-right corner, moved with it

        // Half the new width plus the offset puts the corner at 150 + 30 = 180. The child is
        // notified once although its own size has not changed.
        prt.sizeDelta = new Vector2(300, 100);
        Assert.Equal(1, childNotices);
        Near(new Vector3(180, 90, 0), crt.position);
    }
}
