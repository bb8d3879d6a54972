/*
 * Tests a component that builds a flat ribbon mesh along a spline. The vertices come in pairs, one
 * pair per sample of the curve, and the tests index them so: 2i on one edge, 2i + 1 on the other.
 * Most tests refresh the spline first, then the ribbon, and compare vertices, UVs or array
 * identity; others cover rebuilding through events and frames, empty input and destruction. Ribbon
 * makes the object and Straight the usual ten-unit line.
 */
using Corvid.Curlicue;
using Engine.Splines;
using Orvane.Testing;
using static Curlicue.Tests.Shapes;

namespace Curlicue.Tests;

public sealed class CurlicueQuickLineTests : EngineTest
{
    static CurlicueQuickLine Ribbon(SplineBase? spline, int quads = 4, bool collider = false, string name = "ribbon")
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>();
        // The filter and the optional collider are in place before the ribbon component is added.
        if (collider) go.AddComponent<MeshCollider>();
        CurlicueQuickLine ribbon = go.AddComponent<CurlicueQuickLine>();
        ribbon.Spline = spline;
        ribbon.NumQuads = quads;
        return ribbon;
    }

    /// <summary>
    /// The spline is returned without a refresh, so a test that builds at once must refresh it
    /// first.
    /// </summary>
    static Spline Straight() => Line(new Vector2(0f, 0f), new Vector2(10f, 0f));

    /// <summary>
    /// Parity 0 picks the V values of the even vertices, one edge of the ribbon, and parity 1 those
    /// of the other.
    /// </summary>
    static float[] Vs(Mesh mesh, int parity) => mesh.uv.Where((_, i) => i % 2 == parity).Select(uv => uv.Y).ToArray();

    [Fact]
    public void A_straight_spline_gives_a_ribbon_of_quads_one_width_across_with_v_by_sample()
    {
        Spline line = Straight();
        line.Refresh();
        CurlicueQuickLine ribbon = Ribbon(line);
        Assert.True(ribbon.Refresh(true));

        Mesh mesh = ribbon.Mesh!;
        Assert.Equal("Curlicue Fill Mesh", mesh.name);
        Vector3[] v = mesh.vertices;
        // Four quads need five samples, and two vertices at each make 10.
        Assert.Equal(10, v.Length);
        for (int i = 0; i <= 4; i++)
        {
            Near(V(2.5f * i, -0.5f), v[2 * i]);
            Near(V(2.5f * i, 0.5f), v[2 * i + 1]);
        }
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], Vs(mesh, 0));
        Assert.Equal(Vs(mesh, 0), Vs(mesh, 1));
        Assert.All(mesh.uv, (uv, i) => Assert.Equal(i % 2, uv.X));
        // The first quad uses the pairs (0, 1) and (2, 3) for its two triangles; four quads at six
        // indices make 24.
        Assert.Equal([2, 0, 3, 0, 1, 3], mesh.triangles[..6]);
        Assert.Equal(24, mesh.triangles.Length);

        Assert.False(ribbon.Refresh(false)); // nothing changed
    }

    [Fact]
    public void Offsets_width_and_the_objects_place_move_the_vertices()
    {
        Spline line = Straight();
        line.Refresh();
        CurlicueQuickLine ribbon = Ribbon(line, quads: 1);
        ribbon.transform.position = V(0f, 5f);
        ribbon.Width = 3f;
        ribbon.Offset = 1f;      // against P = (0, 1, 0)
        ribbon.DepthOffset = 2f; // against F = (0, 0, −1)
        ribbon.Refresh(true);
        Vector3[] v = ribbon.Mesh!.vertices;
        // Vertices are in the object's space: y is -5 for its place, -1 for the offset and -1.5
        // for half the width, -7.5 in all. The other edge gets +1.5 and ends at -4.5.
        Near(new Vector3(0f, -7.5f, 2f), v[0]);
        Near(new Vector3(0f, -4.5f, 2f), v[1]);
        Near(new Vector3(10f, -4.5f, 2f), v[3]);

        ribbon.ForwardEulers = Vector3.Zero; // F = (0, 0, 1): the side turns over too
        ribbon.Refresh(false);
        v = ribbon.Mesh.vertices;
        // With the side reversed, the offset now adds: the centre is at -5 + 1 = -4, and the edges
        // change places at -2.5 and -5.5.
        Near(new Vector3(0f, -2.5f, -2f), v[0]);
        Near(new Vector3(0f, -5.5f, -2f), v[1]);
    }

    [Fact]
    public void From_greater_than_to_runs_the_ribbon_backwards_with_the_end_tangents_turned_round()
    {
        Spline line = Straight();
        line.Refresh();
        CurlicueQuickLine ribbon = Ribbon(line);
        ribbon.FromTF = 1f;
        ribbon.ToTF = 0f;
        ribbon.Refresh(true);
        Vector3[] v = ribbon.Mesh!.vertices;
        // Sample i lies at x = 10 - 2.5i, from the spline's end back to its start.
        for (int i = 0; i <= 4; i++)
        {
            // Running along −x, every sample (ends included) has its side at −y: the sides swap as a whole.
            Near(V(10f - 2.5f * i, 0.5f), v[2 * i]);
            Near(V(10f - 2.5f * i, -0.5f), v[2 * i + 1]);
        }
    }

    [Fact]
    public void Changing_the_quad_count_reallocates_the_arrays_and_other_settings_keep_the_triangles()
    {
        Spline line = Straight();
        line.Refresh();
        CurlicueQuickLine ribbon = Ribbon(line, quads: 20);
        ribbon.Refresh(true);
        Vector3[] verts = ribbon.VertexArray!;
        int[] tris = ribbon.TriangleArray!;
        // 20 quads take 2 × 21 = 42 vertices and 6 × 20 = 120 indices.
        Assert.Equal(42, verts.Length);
        Assert.Equal(120, tris.Length);

        ribbon.NumQuads = 10;
        Assert.True(ribbon.Refresh(false));
        Assert.Equal(22, ribbon.Mesh!.vertexCount);
        Assert.Equal(60, ribbon.Mesh.GetIndexCount(0));
        // The arrays fit the quad count exactly, so a smaller count brings new ones too, not a
        // partly used old one.
        Assert.NotSame(verts, ribbon.VertexArray);
        Assert.NotSame(tris, ribbon.TriangleArray);

        verts = ribbon.VertexArray!;
        tris = ribbon.TriangleArray!;
        ribbon.Width = 4f;
        Assert.True(ribbon.Refresh(false));
        // A width change moves the vertices within the same arrays.
        Assert.Same(verts, ribbon.VertexArray);
        Assert.Same(tris, ribbon.TriangleArray);
        Assert.Equal(4f, Vector3.Distance(ribbon.Mesh.vertices[0], ribbon.Mesh.vertices[1]), 4);
    }

    [Fact]
    public void Absolute_v_runs_in_world_lengths_and_smoothing_blends_towards_each_edges_own_length()
    {
        // A sharp corner: samples even in t bunch up at it, and the inner edge is shorter than the outer one.
        Spline bend = Make("bend", false, SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(6, 0)), SplineControlPoint.Corner(V(6, 6)));
        bend.Refresh();
        CurlicueQuickLine ribbon = Ribbon(bend, quads: 8);
        ribbon.UV = CurlicueQuickLine.MeshUV.Absolute;
        ribbon.UVParameter = 2f;
        ribbon.Refresh(true);
        float[] byIndex = Vs(ribbon.Mesh!, 0);
        float length = bend.Length;
        // V grows evenly by sample, whatever the real spacing: at a length of 12 each of the 8
        // steps adds 12 / 8 / 2 = 0.75.
        for (int i = 0; i <= 8; i++) Assert.Equal(length / 8f / 2f * i, byIndex[i], 3);

        ribbon.UVSmoothing = 1f;
        ribbon.Refresh(false);
        Vector3[] v = ribbon.Mesh!.vertices;
        float[] even = Vs(ribbon.Mesh, 0), odd = Vs(ribbon.Mesh, 1);
        float walked = 0f, total = 0f;
        // The whole edge is measured first, because each expected value is the share of it walked
        // so far.
        for (int i = 1; i <= 8; i++) total += Vector3.Distance(v[2 * i], v[2 * i - 2]);
        for (int i = 1; i <= 8; i++)
        {
            walked += Vector3.Distance(v[2 * i], v[2 * i - 2]);
            Assert.Equal(walked / total * length / 2f, even[i], 3);
        }
        Assert.Equal(length / 2f, odd[8], 3); // both edges end at the ribbon's length in repeats
        Assert.NotEqual(even[2], odd[2], 2);   // but get there at their own pace

        ribbon.UVSmoothing = 0.5f;
        ribbon.Refresh(false);
        float[] half = Vs(ribbon.Mesh, 0);
        // Half smoothing gives the mean of the value by sample and the value by walked length.
        for (int i = 0; i <= 8; i++) Assert.Equal((byIndex[i] + even[i]) * 0.5f, half[i], 3);

        ribbon.UV = CurlicueQuickLine.MeshUV.StretchV;
        ribbon.UVSmoothing = 1f;
        ribbon.Refresh(false);
        // The earlier value was share × length / 2 and this one is share × 2, so multiplying by 2
        // × 2 / length turns one into the other.
        float[] stretched = Vs(ribbon.Mesh, 0);
        // The walked share times UVParameter, where in world lengths it was that share times length / UVParameter.
        for (int i = 0; i <= 8; i++) Assert.Equal(even[i] * 2f * 2f / length, stretched[i], 3);
    }

    [Fact]
    public void It_stays_awake_and_rebuilds_on_every_refresh_of_its_spline_and_on_changed_settings()
    {
        Spline line = Straight();
        CurlicueQuickLine ribbon = Ribbon(line);
        Assert.False(line.IsInitialized);
        Step(); // its start refreshes the spline, whose event builds the ribbon
        Assert.True(ribbon.enabled);
        Assert.Equal(10, ribbon.Mesh!.vertexCount);

        // Two refreshes in one frame: each rebuilds at once.
        line.SetControlPoint(1, SplineControlPoint.Corner(V(10, 4), V(-10f / 3f, 0f), V(10f / 3f, 0f)));
        // No frame is stepped before the check, so the ribbon must rebuild inside this call,
        // through the spline's event.
        line.Refresh();
        // Vertex 9 is the upper edge of the last sample; less half the width it gives the height
        // of the curve's end.
        Assert.Equal(4f, ribbon.Mesh.vertices[9].Y - 0.5f, 3);
        line.SetControlPoint(1, SplineControlPoint.Corner(V(10, 8), V(-10f / 3f, 0f), V(10f / 3f, 0f)));
        line.Refresh();
        Assert.Equal(8f, ribbon.Mesh.vertices[9].Y - 0.5f, 2);

        ribbon.NumQuads = 2;
        // A setting raises no event, so it takes a frame to be noticed; 2 quads then give 6
        // vertices.
        Step();
        Assert.Equal(6, ribbon.Mesh.vertexCount);

        ribbon.enabled = false;
        line.Refresh(); // no longer listened to
        ribbon.NumQuads = 3;
        Step();
        // Three quads would give 8 vertices; 6 shows that the disabled ribbon followed neither the
        // event nor the setting.
        Assert.Equal(6, ribbon.Mesh.vertexCount);
    }

    [Fact]
    public void A_missing_uninitialised_or_zero_length_spline_or_no_quads_leave_the_mesh_and_collider_empty()
    {
        Spline line = Straight();
        line.Refresh();
        CurlicueQuickLine ribbon = Ribbon(line, collider: true);
        MeshCollider collider = ribbon.GetComponent<MeshCollider>()!;
        ribbon.Refresh(true);
        Assert.Equal(10, collider.vertexCount);
        Assert.Same(ribbon.Mesh, collider.sharedMesh);

        // Both points coincide, so this spline is initialised but has no length, whereas the next
        // one is never refreshed.
        Spline dot = Make("dot", false, SplineControlPoint.Corner(V(3, 3)), SplineControlPoint.Corner(V(3, 3)));
        dot.Refresh();
        Spline fresh = Straight();
        Action<CurlicueQuickLine>[] empties = [r => r.NumQuads = 0, r => r.Spline = null, r => r.Spline = dot, r => r.Spline = fresh];
        foreach (Action<CurlicueQuickLine> empty in empties)
        {
            // Spline and quad count are both restored, since an earlier case may have changed
            // either; the check for 10 vertices then proves that this case did the emptying.
            ribbon.Spline = line;
            ribbon.NumQuads = 4;
            ribbon.Refresh(true);
            Assert.Equal(10, collider.vertexCount);
            empty(ribbon);
            // Clearing counts as a successful refresh, unlike the missing mesh filter below, which
            // answers false.
            Assert.True(ribbon.Refresh(true));
            Assert.Equal(0, ribbon.Mesh!.vertexCount);
            Assert.Equal(0, collider.vertexCount);
        }
    }

    [Fact]
    public void Without_a_mesh_filter_it_logs_and_answers_false()
    {
        Spline line = Straight();
        line.Refresh();
        // Made by hand because Ribbon adds a MeshFilter.
        CurlicueQuickLine ribbon = new GameObject("bare").AddComponent<CurlicueQuickLine>();
        ribbon.Spline = line;
        Assert.False(ribbon.Refresh(true));
        Assert.Null(ribbon.Mesh);
        Assert.Contains(Logs.Errors, e => e.Contains("CurlicueQuickLine on 'bare': the object has no MeshFilter", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_it_destroys_its_mesh_and_its_snapshot()
    {
        Spline line = Straight();
        line.Refresh();
        CurlicueQuickLine ribbon = Ribbon(line);
        ribbon.Refresh(true);
        // Both references are taken before the destruction, as they are read from the component.
        Mesh mesh = ribbon.Mesh!;
        var info = ribbon.LastInfo!;
        // Destroys the component alone, at once, so its cleanup can be checked without stepping a
        // frame.
        EngineObject.DestroyImmediate(ribbon);
        Assert.True(mesh.IsDestroyed);
        Assert.True(info.IsDestroyed);
    }
}
