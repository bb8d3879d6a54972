/*
 * Builds fill meshes from spline outlines with CurlicueFillMeshBuilder and checks their area,
 * winding, texture coordinates and rebuild rules. Most tests create a builder through Fill or
 * FillOn, call Refresh and then read Mesh; the others use Step and the clock to exercise start-up
 * and refresh events. Refresh(true) forces a build and initialises the splines, while
 * Refresh(false) rebuilds only after a change and answers whether it did. Comparing areas keeps
 * many checks independent of how the triangulator cuts up an outline.
 */
using Corvid.Curlicue;
using Corvid.Curlicue.Regenerator;
using Engine.Splines;
using Orvane.Testing;
using static Curlicue.Tests.Shapes;

namespace Curlicue.Tests;

public sealed class FillMeshBuilderTests : EngineTest
{
    static CurlicueFillMeshBuilder Fill(params SplineBase?[] splines) => FillOn(new GameObject("fill"), splines);

    /// <summary>
    /// Adds a MeshFilter only where the object lacks one, because the builder reports failure
    /// without it. Passing an existing object lets a test put the builder on the spline's own
    /// object.
    /// </summary>
    static CurlicueFillMeshBuilder FillOn(GameObject go, params SplineBase?[] splines)
    {
        if (go.GetComponent<MeshFilter>() == null) go.AddComponent<MeshFilter>();
        CurlicueFillMeshBuilder fill = go.AddComponent<CurlicueFillMeshBuilder>();
        fill.Splines.AddRange(splines);
        return fill;
    }

    /// <summary>An L of six corners, 3 × 3 with the top-right 2 × 2 cut away (area 5), counter-clockwise.</summary>
    static Spline Ell() => Polygon("ell", new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3));

    [Fact]
    public void A_concave_outline_with_a_hole_is_filled_by_the_even_odd_rule()
    {
        Spline outer = Square(10f, new Vector2(-5f, -5f), "outer");
        Spline hole = Square(4f, new Vector2(-2f, -2f), "hole");
        CurlicueFillMeshBuilder ring = Fill(outer, hole);
        // The splines have not been refreshed yet, so the build has to be forced; an unforced one
        // would leave the mesh empty.
        Assert.True(ring.Refresh(true));
        Assert.Equal(100f - 16f, MeshArea(ring.Mesh!), 2);
        Assert.Equal(ring.Mesh!.vertexCount, ring.VertexCount);
        Assert.Equal(ring.Mesh.triangles.Length / 3, ring.TriangleCount);

        // A hole inside a concave outline, and a third outline inside the hole filled again.
        Spline l = Ell();
        Spline window = Square(0.5f, new Vector2(0.25f, 1.5f), "window");
        // The island lies inside the window, which lies in the upright arm of the L. A point in it
        // is enclosed by three outlines, an odd number, so it is filled: 5 - 0.25 + 0.04 = 4.79.
        Spline island = Square(0.2f, new Vector2(0.4f, 1.65f), "island");
        CurlicueFillMeshBuilder fill = Fill(l, window, island);
        fill.Refresh(true);
        Assert.Equal(5f - 0.25f + 0.04f, MeshArea(fill.Mesh!), 3);
        Assert.Equal("Curlicue Fill Mesh", fill.Mesh!.name);
        Assert.All(fill.Mesh.normals, n => Assert.Equal(new Vector3(0f, 0f, -1f), n));
    }

    [Fact]
    public void The_winding_is_reversed_to_face_the_camera_unless_normals_are_inverted()
    {
        Spline l = Ell();
        var points = new List<Vector3>();
        // The outline must be sampled just as the builder samples it; with other points the
        // triangle indices could not be compared.
        l.GetPolylineByAngle(points, 1f, CurlicueFillMeshBuilder.MinimumPointDistance, Space.Self);
        var direct = new PolygonTriangulator();
        direct.AddPolyline(points);
        Assert.True(direct.Triangulate());
        int[] raw = direct.Triangles.ToArray();

        CurlicueFillMeshBuilder fill = Fill(l);
        fill.Refresh(true);
        int[] built = fill.Mesh!.triangles;
        Assert.Equal(raw.Length, built.Length);
        // Each triangle keeps its place in the list but has its corners reversed, so (a, b, c)
        // becomes (c, b, a).
        for (int i = 0; i < raw.Length; i += 3) Assert.Equal([raw[i + 2], raw[i + 1], raw[i]], built[i..(i + 3)]);
        Assert.All(Windings(fill.Mesh), w => Assert.True(w < 0f)); // clockwise seen from the camera: facing it

        fill.InvertNormals = true;
        // The changed setting is enough to cause a rebuild without forcing it.
        Assert.True(fill.Refresh(false));
        Assert.Equal(raw, fill.Mesh.triangles);
        Assert.All(Windings(fill.Mesh), w => Assert.True(w > 0f));
    }

    /// <summary>
    /// Yields the Z part of the cross product of two edges of each triangle. It is positive for
    /// counter-clockwise corners and negative for clockwise ones: (0,0), (1,0), (0,1) gives +1, and
    /// swapping the last two gives -1.
    /// </summary>
    static IEnumerable<float> Windings(Mesh m)
    {
        Vector3[] v = m.vertices;
        int[] t = m.triangles;
        for (int i = 0; i < t.Length; i += 3) yield return Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Z;
    }

    [Fact]
    public void Texture_coordinates_follow_the_spline_positions_through_offset_scale_and_rotation()
    {
        Spline square = Square(2f, new Vector2(1f, 1f));
        CurlicueFillMeshBuilder fill = Fill(square);
        fill.Refresh(true);
        Vector3[] v = fill.Mesh!.vertices;
        Vector2[] uv = fill.Mesh.uv;
        // With default settings a texture coordinate equals the vertex position in spline space.
        for (int i = 0; i < v.Length; i++) Near(v[i].XY(), uv[i]);

        fill.UVScale = new Vector2(2f, 2f);
        fill.UVPosition = new Vector2(1f, 0f);
        fill.Refresh(false);
        uv = fill.Mesh.uv;
        // The position is divided by the scale first and the offset is subtracted afterwards: (3,
        // 1) becomes (1.5, 0.5) and then (0.5, 0.5).
        for (int i = 0; i < v.Length; i++) Near(v[i].XY() * 0.5f - new Vector2(1f, 0f), uv[i]);

        // Scale and offset go back to neutral so that the rotation is tested alone.
        fill.UVScale = Vector2.One;
        fill.UVPosition = Vector2.Zero;
        fill.UVRotation = new Vector3(0f, 0f, 90f);
        fill.Refresh(false);
        uv = fill.Mesh.uv;
        // A quarter turn maps (x, y) to (-y, x), so (3, 1) gives (-1, 3).
        for (int i = 0; i < v.Length; i++) Near(new Vector2(-v[i].Y, v[i].X), uv[i]);
    }

    [Fact]
    public void Absolute_coordinates_come_from_world_positions_and_world_sampling_maps_vertices_home()
    {
        // Spline-space sampling with absolute coordinates: the builder sits on the spline's object at (10, 0).
        var piece = new GameObject("piece");
        piece.transform.position = new Vector3(10f, 0f, 0f);
        Spline square = Make(piece, true, SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(1, 0)), SplineControlPoint.Corner(V(1, 1)), SplineControlPoint.Corner(V(0, 1)));
        CurlicueFillMeshBuilder fill = FillOn(piece, square);
        fill.UseAbsoluteUvs = true;
        fill.Refresh(true);
        Vector3[] v = fill.Mesh!.vertices;
        Vector2[] uv = fill.Mesh.uv;
        // Vertices stay local while the coordinates take the object's position along: vertex (1,
        // 1) has coordinate (11, 1).
        for (int i = 0; i < v.Length; i++) Near(v[i].XY() + new Vector2(10f, 0f), uv[i]);

        // World sampling from a builder elsewhere: the vertices land in the builder's space, relative
        // coordinates stay in the spline's space, absolute ones are the world positions.
        var elsewhere = new GameObject("elsewhere");
        elsewhere.transform.position = new Vector3(0f, 5f, 0f);
        CurlicueFillMeshBuilder world = FillOn(elsewhere, square);
        world.UseWorldPosition = true;
        world.Refresh(true);
        v = world.Mesh!.vertices;
        uv = world.Mesh.uv;
        for (int i = 0; i < v.Length; i++)
        {
            // Adding (10, 0) takes a spline-space point to the world and subtracting (0, 5) takes
            // it into the builder's space: (1, 1) ends up as vertex (11, -4).
            Near(uv[i] + new Vector2(10f, -5f), v[i].XY());
            // World coordinates would run from 10 to 11 in x, so this range proves that they are
            // still relative to the spline.
            Assert.InRange(uv[i].X, -1e-4f, 1.0001f);
        }
        world.UseAbsoluteUvs = true;
        world.Refresh(false);
        uv = world.Mesh.uv;
        // Adding the builder's own position to a vertex gives the world point: (11, -4) becomes
        // (11, 1).
        for (int i = 0; i < v.Length; i++) Near(v[i].XY() + new Vector2(0f, 5f), uv[i]);
    }

    [Fact]
    public void It_rebuilds_only_on_a_settings_or_transform_change_or_when_forced()
    {
        Spline l = Ell();
        // Initialises the spline beforehand, so that the unforced refresh below has an outline to
        // build from.
        l.Refresh();
        CurlicueFillMeshBuilder fill = Fill(l);
        Assert.True(fill.Refresh(false)); // a fresh snapshot
        Vector3[] first = fill.Mesh!.vertices;
        Assert.False(fill.Refresh(false));
        Assert.Equal(first, fill.Mesh.vertices);
        // Refresh clears the transform's change flag; if it stayed set, the next unforced call
        // would rebuild again.
        Assert.False(fill.transform.hasChanged);

        fill.transform.position = new Vector3(1f, 0f, 0f);
        Assert.True(fill.transform.hasChanged);
        Assert.True(fill.Refresh(false));
        Assert.False(fill.transform.hasChanged);
        Assert.False(fill.Refresh(false));
        Assert.True(fill.Refresh(true));
        // A changed setting counts as a reason to rebuild, just as the moved transform did.
        fill.AngleDiff = 5f;
        Assert.True(fill.Refresh(false));
    }

    [Fact]
    public void Refresh_events_rebuild_at_most_once_per_throttle_interval()
    {
        Spline square = Square(2f);
        CurlicueFillMeshBuilder fill = Fill(square);
        fill.StayAwakeOnStart = true;
        fill.AutoRefreshSpeed = 0.5f;
        Step();
        // One second is longer than the 0.5 s interval, so the start-up build cannot throttle the
        // first event below.
        Clock.Advance(1.0);
        Step();

        square.SetControlPoint(2, SplineControlPoint.Corner(V(2, 4)));
        square.SetControlPoint(3, SplineControlPoint.Corner(V(0, 4)));
        square.Refresh();
        // Raising the two upper corners to y = 4 makes the outline 2 × 4. The area is read without
        // a Step in between, so the builder must react within the event itself.
        Assert.Equal(8f, MeshArea(fill.Mesh!), 3);

        // Only about 0.1 s has passed since the last build, well inside the interval.
        Clock.Advance(0.1);
        Step();
        square.SetControlPoint(2, SplineControlPoint.Corner(V(2, 6)));
        square.SetControlPoint(3, SplineControlPoint.Corner(V(0, 6)));
        square.Refresh();
        Assert.Equal(8f, MeshArea(fill.Mesh!), 3); // dropped, and nothing scheduled for later
        Step(3);
        Assert.Equal(8f, MeshArea(fill.Mesh!), 3);

        Clock.Advance(0.5);
        Step();
        // The corners already stand at y = 6, but a fresh event is needed after the interval
        // before the 2 × 6 outline is built.
        square.Refresh();
        Assert.Equal(12f, MeshArea(fill.Mesh!), 3);
    }

    [Fact]
    public void Uninitialised_and_missing_splines_leave_the_mesh_empty_until_a_build_can_succeed()
    {
        Spline square = Square(2f);
        CurlicueFillMeshBuilder fill = Fill(null, square);
        Assert.False(square.IsInitialized);
        // The null entry is skipped and the uninitialised square gives no outline, yet the refresh
        // counts as done and leaves an empty mesh.
        Assert.True(fill.Refresh(false));
        Assert.Equal(0, fill.VertexCount);
        Assert.True(fill.Refresh(true));
        Assert.True(square.IsInitialized);
        Assert.Equal(4f, MeshArea(fill.Mesh!), 3);

        fill.Splines.Clear();
        // An empty list is a valid input: the old mesh is emptied and the call still succeeds.
        Assert.True(fill.Refresh(true));
        Assert.Equal(0, fill.VertexCount);
        Assert.Equal(0, fill.TriangleCount);
    }

    [Fact]
    public void An_outline_that_cannot_be_filled_is_logged_and_answered_as_failure()
    {
        // A "closed" spline whose points lie on one line encloses nothing.
        Spline flat = Polygon("flat", new(0, 0), new(2, 0), new(4, 0));
        var go = new GameObject("rock piece");
        CurlicueFillMeshBuilder fill = FillOn(go, flat);
        // Unlike an empty list, an outline without area makes the call return false, besides
        // emptying the mesh and logging the object's name.
        Assert.False(fill.Refresh(true));
        Assert.Equal(0, fill.VertexCount);
        Assert.Contains(Logs.Errors, e => e.Contains("CurlicueFillMeshBuilder on 'rock piece'") && e.Contains("could not be filled"));

        CurlicueFillMeshBuilder bare = new GameObject("no filter").AddComponent<CurlicueFillMeshBuilder>();
        bare.Splines.Add(Square(1f));
        // The square itself could be filled, so the missing MeshFilter is what makes this fail.
        Assert.False(bare.Refresh(true));
        Assert.Contains(Logs.Errors, e => e.Contains("'no filter'") && e.Contains("MeshFilter"));
    }

    [Fact]
    public void A_baked_mesh_stays_with_the_filter_when_the_builder_is_destroyed()
    {
        CurlicueFillMeshBuilder fill = Fill(Ell());
        MeshFilter filter = fill.GetComponent<MeshFilter>()!;
        Assert.True(fill.Refresh(true));
        Mesh mesh = fill.Mesh!;
        // Both references are taken before the builder is destroyed, so their state can be
        // examined afterwards.
        CurlicueFillMeshBuilderInfo snapshot = fill.LastInfo!;
        EngineObject.DestroyImmediate(fill);
        // The snapshot belongs to the builder and goes with it, whereas the mesh must survive
        // because the filter still shows it.
        Assert.True(snapshot.IsDestroyed);
        Assert.Same(mesh, filter.sharedMesh);
        Assert.False(mesh.IsDestroyed);
        Assert.Equal(5f, MeshArea(mesh), 3);
    }

    [Fact]
    public void A_copied_builder_replaces_the_snapshot_it_carried_over_and_rebuilds()
    {
        GameObject template = GameObject.CreateTemplate("piece");
        template.AddComponent<MeshFilter>();
        CurlicueFillMeshBuilder original = template.AddComponent<CurlicueFillMeshBuilder>();
        original.Splines.Add(Square(2f));
        original.Refresh(true);
        CurlicueFillMeshBuilder copy = EngineObject.Instantiate(template).GetComponent<CurlicueFillMeshBuilder>()!;
        // Instantiating copies the reference, so at first both builders point to one snapshot,
        // whose Parent is the original.
        Assert.Same(original.LastInfo, copy.LastInfo);
        // Clearing the flag rules out a moved transform as the cause, leaving the foreign snapshot
        // as the reason to rebuild.
        copy.transform.hasChanged = false;
        Assert.True(copy.Refresh(false));
        Assert.NotSame(original.LastInfo, copy.LastInfo);
        Assert.Same(copy, copy.LastInfo!.Parent);
        // The copy needs a mesh of its own, or its rebuilds would also change what the original
        // shows.
        Assert.NotSame(original.Mesh, copy.Mesh);
        Assert.Equal(4f, MeshArea(copy.Mesh!), 3);
    }

    [Fact]
    public void Approximation_outlines_tangents_and_detached_copies()
    {
        Spline circle = Circle(2f);
        CurlicueFillMeshBuilder fill = Fill(circle);
        fill.cheapMeshRegen = true;
        fill.CalculateTangents = true;
        fill.Refresh(true);
        // The cheap mode takes its vertices from the spline's cache. A closed spline's last entry
        // repeats the first, so there is one vertex fewer than there are entries.
        Assert.Equal(circle.CacheSize - 1, fill.VertexCount);
        Assert.Equal(fill.VertexCount, fill.Mesh!.tangents.Length);
        // The exact disc area is 4π, about 12.57; a polygon with its corners on the circle falls
        // slightly short.
        Assert.InRange(MeshArea(fill.Mesh), 12.4f, 12.6f);

        MeshRenderer renderer = fill.gameObject.AddComponent<MeshRenderer>();
        var material = new Material(Shader.Find(BuiltinShaders.Mesh)!);
        renderer.sharedMaterial = material;
        fill.transform.position = new Vector3(3f, 4f, 0f);
        Transform detached = fill.Detach();
        Assert.Equal(new Vector3(3f, 4f, 0f), detached.position);
        Mesh copy = detached.GetComponent<MeshFilter>()!.sharedMesh!;
        // The detached object owns a separate mesh with equal vertices but shares the material.
        Assert.NotSame(fill.Mesh, copy);
        Assert.Equal(fill.Mesh.vertices, copy.vertices);
        Assert.Same(material, detached.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Awake_builders_follow_their_splines_and_sleeping_ones_keep_their_mesh()
    {
        Spline square = Square(2f);
        CurlicueFillMeshBuilder sleeping = Fill(square);
        sleeping.Refresh(true);
        CurlicueFillMeshBuilder awake = Fill(square);
        awake.StayAwakeOnStart = true;
        Step(2);
        // Start switches off a builder that was not told to stay awake.
        Assert.False(sleeping.enabled);
        Assert.True(awake.enabled);
        Assert.Equal(4f, MeshArea(awake.Mesh!), 3);

        square.SetControlPoint(1, SplineControlPoint.Corner(V(4, 0)));
        square.SetControlPoint(2, SplineControlPoint.Corner(V(4, 2)));
        // No Refresh is called on the square here; stepping a frame is enough for the moved right
        // edge to reach the awake builder, whose area doubles from 4 to 8.
        Step();
        Assert.Equal(8f, MeshArea(awake.Mesh!), 3);
        Assert.Equal(4f, MeshArea(sleeping.Mesh!), 3);
    }
}
