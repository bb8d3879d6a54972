/*
 * Checks that a SplineReference can stand in for another spline wherever a SplineBase is expected.
 * Queries are compared with the same calls on the target, while world-space results must use the
 * reference's own transform. The event tests depend on order: the first Step initialises the
 * reference and disables it, and only after it is enabled again and another Step has run does it
 * pass on the target's refreshes. The last test covers references that loop or have no target.
 */
using Corvid.Curlicue;
using Engine.Splines;
using Orvane.Testing;
using static Curlicue.Tests.Shapes;

namespace Curlicue.Tests;

public sealed class SplineReferenceTests : EngineTest
{
    /// <summary>
    /// Takes a SplineBase, so the target may itself be a reference, which the loop test relies on.
    /// Without a given object the reference sits on a new one of its own.
    /// </summary>
    static SplineReference ReferenceTo(SplineBase target, GameObject? on = null)
    {
        SplineReference r = (on ?? new GameObject("reference")).AddComponent<SplineReference>();
        r.Spline = target;
        return r;
    }

    /// <summary>
    /// An open spline with mixed corner and smooth points, a user value on the first point and a
    /// scale of 3 on the second. These keep the compared answers away from defaults, which a
    /// reference that forwarded nothing could also return.
    /// </summary>
    static Spline Arch()
    {
        SplineControlPoint a = SplineControlPoint.Corner(V(0, 0), Vector3.Zero, V(1, 2));
        a.UserValues = [V(1, 0)];
        SplineControlPoint b = SplineControlPoint.Smooth(V(4, 0), V(0, -1));
        b.Scale = new Vector3(3, 3, 3);
        SplineControlPoint c = SplineControlPoint.Corner(V(6, 3));
        return Make("arch", false, a, b, c);
    }

    [Fact]
    public void Every_query_is_answered_by_the_spline_it_stands_for()
    {
        Spline target = Arch();
        SplineReference r = ReferenceTo(target);
        var probe = V(3, 1);
        foreach (float t in new[] { 0f, 0.2f, 0.5f, 0.77f, 1f })
        {
            Assert.Equal(target.GetPosition(t), r.GetPosition(t));
            foreach (SplineInterpolation mode in Enum.GetValues<SplineInterpolation>())
                Assert.Equal(target.GetPosition(t, mode), r.GetPosition(t, mode));
            Assert.Equal(target.GetPositionFast(t), r.GetPositionFast(t));
            Assert.Equal(target.GetUserValue(t, 0), r.GetUserValue(t, 0));
            Assert.Equal(target.GetScale(t), r.GetScale(t));
            Assert.Equal(target.GetTangent(t), r.GetTangent(t));
            Assert.Equal(target.GetTangent(t, target.GetPosition(t)), r.GetTangent(t, r.GetPosition(t)));
            Assert.Equal(target.GetTangentFast(t), r.GetTangentFast(t));
            Assert.Equal(target.GetUpFast(t), r.GetUpFast(t));
            Assert.Equal(target.GetRotationFast(t), r.GetRotationFast(t));
            Assert.Equal(target.TToDistance(t), r.TToDistance(t));
        }
        // Guards the comparisons above: had the target itself returned zero user values or unit
        // scale, equality would prove little.
        Assert.NotEqual(Vector3.Zero, r.GetUserValue(0.2f, 0));
        Assert.NotEqual(Vector3.One, r.GetScale(0.5f));
        Assert.Equal(target.GetNearestT(probe), r.GetNearestT(probe));
        Assert.Equal(target.GetApproximationPoints(), r.GetApproximationPoints());
        Assert.Equal(target.GetApproximationParameters(), r.GetApproximationParameters());
        Assert.Equal(target.GetApproximationUps(Space.Self), r.GetApproximationUps(Space.Self));
        // Starts with a stale point, so the exact match below also shows that the list is cleared
        // before it is filled.
        var list = new List<Vector3> { V(9, 9) };
        r.GetApproximationPoints(list, Space.Self);
        Assert.Equal(target.GetApproximationPoints(), list);
        Assert.Equal((target.CacheSize, target.SegmentCount, target.ControlPointCount, target.Closed), (r.CacheSize, r.SegmentCount, r.ControlPointCount, r.Closed));
        Assert.Equal(target.GetControlPoint(1).Position, r.GetControlPoint(1).Position);
    }

    [Fact]
    public void World_space_answers_go_through_the_references_own_transform()
    {
        Spline target = Arch();
        var holder = new GameObject("holder");
        // The target stays at the origin and only the holder moves, so an offset of 10 in x can
        // come only from the reference's transform.
        holder.transform.position = new Vector3(10f, 0f, 0f);
        SplineReference r = ReferenceTo(target, holder);
        Vector3[] world = r.GetApproximationPoints(Space.World);
        Near(target.GetApproximationPoints()[3] + new Vector3(10f, 0f, 0f), world[3]);
        var polyline = new List<Vector3>();
        r.GetPolylineByAngle(polyline, 5f, 0.0005f, Space.World);
        Near(new Vector3(10f, 0f, 0f), polyline[0]);
        // Reuses the list filled by the previous call. The count equals CacheSize only if the old
        // points were removed first.
        r.GetPolylineByApproximation(polyline, Space.Self);
        Assert.Equal(target.CacheSize, polyline.Count);
    }

    [Fact]
    public void At_start_it_takes_the_length_and_state_then_disables_itself()
    {
        Spline target = Arch();
        // Refreshed up front so that the target has a length and an initialised state for the
        // reference to take over in its first frame.
        target.Refresh();
        SplineReference r = ReferenceTo(target);
        Assert.False(r.IsInitialized);
        Assert.Equal(0f, r.Length);
        Step();
        Assert.False(r.enabled);
        Assert.True(r.IsInitialized);
        Assert.Equal(target.Length, r.Length);
        // Having disabled itself, the reference must leave no handler on the target, so later
        // refreshes don't reach it until it is enabled.
        Assert.False(target.HasRefreshHandler(r.HandleOnRefresh));
    }

    [Fact]
    public void Once_enabled_it_listens_and_re_raises_each_refresh_naming_itself()
    {
        Spline target = Arch();
        SplineReference r = ReferenceTo(target);
        var heard = new List<SplineBase>();
        // Records which spline the event names: listeners to the reference must be told of the
        // reference, not of its target.
        r.OnRefresh += e => heard.Add(e.Spline);
        Step();
        // The first Step left the reference disabled, so it is enabled by hand before it can
        // listen.
        r.enabled = true;
        Step(); // the reference subscribes after the frame's updates

        target.SetControlPoint(2, SplineControlPoint.Corner(V(20, 3)));
        target.Refresh();
        Assert.Equal([r], heard);
        Assert.Equal(target.Length, r.Length);
        Assert.True(r.IsInitialized);

        // Refreshing through the reference refreshes the spline and raises the reference's event once.
        heard.Clear();
        // The enabled reference also hears the target's refresh that this call causes, so a
        // careless forward would raise the event twice. The list must hold one entry.
        Assert.True(r.Refresh(false));
        Assert.Equal([r], heard);
        r.enabled = false;
        heard.Clear();
        target.Refresh();
        Assert.Empty(heard);
        // No subscription carries the event while the reference is disabled, yet an explicit
        // Refresh on it must still raise the event, once.
        r.Refresh(true);
        Assert.Equal([r], heard);
    }

    [Fact]
    public void A_builder_listening_to_a_reference_rebuilds_when_the_referenced_spline_changes()
    {
        Spline target = Square(2f);
        var piece = new GameObject("piece");
        piece.AddComponent<MeshFilter>();
        SplineReference r = ReferenceTo(target, piece);
        CurlicueFillMeshBuilder fill = piece.AddComponent<CurlicueFillMeshBuilder>();
        // The builder knows only the reference, so a change to the target can reach it only
        // through the reference's event.
        fill.Splines.Add(r);
        fill.StayAwakeOnStart = true;
        Step();
        r.enabled = true;
        Step();
        Assert.Equal(4f, MeshArea(fill.Mesh!), 3);

        Clock.Advance(1.0);
        // Grows the square from side 2 to side 3, so the mesh area goes from 4 to 9. Nothing calls
        // Refresh here; the next Step has to pick the change up.
        target.SetControlPoints([SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(3, 0)), SplineControlPoint.Corner(V(3, 3)), SplineControlPoint.Corner(V(0, 3))]);
        Step();
        Assert.Equal(9f, MeshArea(fill.Mesh!), 3);
    }

    [Fact]
    [ExpectsErrors("the loop is reported")]
    public void A_loop_of_references_is_reported_once_and_answers_nothing()
    {
        SplineReference a = new GameObject("a").AddComponent<SplineReference>();
        SplineReference b = ReferenceTo(a);
        // Closes the loop a to b to a. Forwarding without a check would recurse until the stack
        // overflowed, so queries must give empty answers instead.
        a.Spline = b;
        Assert.Equal(Vector3.Zero, a.GetPosition(0.5f));
        Assert.Empty(b.GetApproximationPoints());
        a.MarkDirty();
        a.Refresh();
        // Several calls have gone round the loop by now, and the error naming 'a' must still have
        // been logged just once.
        Assert.Equal(1, Logs.Errors.Count(e => e.Contains("SplineReference on 'a'")));
        SplineReference self = new GameObject("self").AddComponent<SplineReference>();
        self.Spline = self;
        Assert.Equal(0f, self.TToDistance(1f));
        // A reference with no target at all answers 0 instead of throwing.
        Assert.Equal(0, new GameObject("none").AddComponent<SplineReference>().CacheSize);
    }
}
