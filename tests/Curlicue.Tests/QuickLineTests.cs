/*
 * Checks the mesh that QuickLine builds from a list of samples and their texture coordinates. A
 * test fills the shared data source and mapper through Fill, creates a ribbon through Line and
 * calls Refresh, then reads the mesh: two vertices per sample, lower before upper, and two
 * triangles between neighbouring samples. From there the tests cover the placement settings, the
 * widening at corners, reuse of the triangle list, empty input, the collider and the mesh's
 * lifetime. Settings must be changed before Refresh, because that call writes the vertices.
 */
using Orvane.Testing;
using static Curlicue.Tests.Shapes;

namespace Curlicue.Tests;

public sealed class QuickLineTests : EngineTest
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so the contents of
    /// these two never carry over.
    /// </summary>
    readonly ArrayQuickLineDataSource data = new();
    readonly ArrayQuickLineUvMapper uvs = new();

    static QuickLine Line(Vector3 at = default, bool collider = false)
    {
        var go = new GameObject("ribbon");
        go.transform.position = at;
        go.AddComponent<MeshFilter>();
        if (collider) go.AddComponent<MeshCollider>();
        return go.AddComponent<QuickLine>();
    }

    /// <summary>Fills the source with the points (width 2, normal −z) and the mapper with one pair per point.</summary>
    void Fill(params Vector3[] points)
    {
        // Cleared first, so that a second Fill in a test replaces the ribbon's points instead of
        // extending them.
        data.Samples.Clear();
        uvs.Samples.Clear();
        for (int i = 0; i < points.Length; i++)
        {
            data.Samples.Add(new QuickLineSample(points[i], new Vector3(0f, 0f, -1f), 2f));
            // The pair takes the upper coordinate first and the lower second, the reverse of the
            // vertex order in the mesh. The x value is the sample's index.
            uvs.Samples.Add(new LineUv(new Vector2(i, 1f), new Vector2(i, 0f)));
        }
    }

    static Vector3[] Polyline(int count)
    {
        var p = new Vector3[count];
        for (int i = 0; i < count; i++) p[i] = V(i, 0f);
        return p;
    }

    [Fact]
    public void Two_samples_give_two_vertices_each_half_the_sample_width_apart_with_the_mappers_uvs_and_normals()
    {
        QuickLine line = Line();
        Fill(V(0, 0), V(10, 0));
        Assert.True(line.Refresh(data, uvs));

        Mesh mesh = line.Mesh!;
        Assert.Equal("QuickLineMesh", mesh.name);
        // The vertices lie half the sample width apart: a width of 2 gives a distance of 1, split
        // evenly as 0.5 to either side. The lower edge is at +y because the default frame points P
        // downwards.
        Vector3[] expected = [V(0, 0.5f), V(0, -0.5f), V(10, 0.5f), V(10, -0.5f)];
        Assert.Equal(expected.Length, mesh.vertexCount);
        for (int i = 0; i < expected.Length; i++) Near(expected[i], mesh.vertices[i]);
        // The two triangles of the quad share the diagonal from vertex 0 to vertex 3.
        Assert.Equal([2, 0, 3, 0, 1, 3], mesh.triangles);
        Assert.Equal([new(0, 0), new(0, 1), new(1, 0), new(1, 1)], mesh.uv); // lower, then upper, per sample
        Assert.All(mesh.normals, n => Assert.Equal(new Vector3(0f, 0f, -1f), n));
        Assert.Same(line.GetComponent<MeshFilter>()!.sharedMesh, mesh);
    }

    /// <summary>
    /// The columns are the reason, the setting, and the lower and upper vertex expected at the
    /// first sample. For example, an offset of 2 moves the default pair 0.5 and -0.5 to 2.5 and
    /// 1.5, and a width multiplier of 3 spreads it to 1.5 and -1.5.
    /// </summary>
    public static TheoryData<string, Action<QuickLine>, Vector3, Vector3> Settings => new()
    {
        // A line along +x from the origin, width 2: P = (0, −1, 0) and F = (0, 0, −1) in the default frame.
        { "anchor 0: upper on the point, lower all the way opposite to P", l => l.AnchorPoint = 0f, V(0, 1), V(0, 0) },
        { "anchor 1: lower on the point, upper all the way along P", l => l.AnchorPoint = 1f, V(0, 0), V(0, -1) },
        { "offset: shifted against P", l => l.Offset = 2f, V(0, 2.5f), V(0, 1.5f) },
        { "depth offset: shifted against F", l => l.DepthOffset = 3f, new(0, 0.5f, 3f), new(0, -0.5f, 3f) },
        { "width multiplier", l => l.WidthMultiplier = 3f, V(0, 1.5f), V(0, -1.5f) },
        { "identity frame: P = +y, F = +z", l => { l.ForwardEulers = Vector3.Zero; l.DepthOffset = 3f; }, new(0, -0.5f, -3f), new(0, 0.5f, -3f) },
        { "a frame turned into the x-z plane", l => l.ForwardEulers = new Vector3(90f, 0f, 0f), new(0, 0, 0.5f), new(0, 0, -0.5f) },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Anchor_offsets_and_the_frame_place_the_two_vertices(string because, Action<QuickLine> set, Vector3 lower, Vector3 upper)
    {
        QuickLine line = Line();
        set(line);
        Fill(V(0, 0), V(10, 0));
        line.Refresh(data, uvs);
        // Only the pair at the first sample is compared; it sits at the origin, so the vertices
        // are the offsets themselves.
        Vector3[] v = line.Mesh!.vertices;
        Assert.True(Vector3.Distance(lower, v[0]) < 1e-4f && Vector3.Distance(upper, v[1]) < 1e-4f, $"{because}: got {v[0]}, {v[1]}");
    }

    [Fact]
    public void World_samples_are_taken_into_the_objects_space()
    {
        QuickLine line = Line(new Vector3(5f, 1f, 0f));
        line.transform.rotation = Rotation.Z(90f);
        Fill(V(5, 1), V(5, 11));
        line.Refresh(data, uvs);
        Vector3[] v = line.Mesh!.vertices;
        // Up the world's y is along the object's +x: the same ribbon as along +x from the origin.
        Near(V(0, 0.5f), v[0]);
        // In the object's space the samples run from (0, 0) to (10, 0), so the upper vertex of the
        // second one is at (10, -0.5).
        Near(V(10, -0.5f), v[3]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(150f)]
    [InlineData(170f)] // widened no more than at 150 degrees
    public void A_corner_is_mitred_by_the_cosine_of_half_its_turn_clamped_to_150_degrees(float turn)
    {
        QuickLine line = Line();
        float a = turn * Mathf.Deg2Rad;
        Vector3 corner = V(10, 0);
        // The first leg runs along +x and the second leaves the corner at the given angle, so
        // vertices 2 and 3 belong to the corner.
        Fill(V(0, 0), corner, corner + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 10f);
        line.Refresh(data, uvs);
        Vector3[] v = line.Mesh!.vertices;
        // The straight ribbon is 1 across here, so this is also the widening factor. A turn of 90
        // degrees gives 1 / cos 45 = 1.414; 150 and 170 both give 1 / cos 75 = 3.864, which keeps
        // sharp corners from growing without limit.
        float expected = 1f / MathF.Cos(MathF.Min(MathF.Abs(turn), 150f) * 0.5f * Mathf.Deg2Rad);
        Assert.Equal(expected, Vector3.Distance(v[2], v[3]), 3);
        Near(corner, (v[2] + v[3]) * 0.5f); // split evenly about the corner, across the bisector
        Vector3 bisector = Vectors.Slerp(V(1, 0), V(MathF.Cos(a), MathF.Sin(a)), 0.5f);
        // A mitre lies square to the bisector of the two directions, so the dot product must
        // vanish.
        Assert.Equal(0f, Vector3.Dot(v[3] - v[2], bisector), 3);

        line.ApproximateTangent(V(0, 0), corner + V(MathF.Cos(a), MathF.Sin(a)), corner, out float delta, out Vector3 perp);
        // The reported turn is not clamped: at 170 degrees it is still 170, as only the widening
        // stops at 150. The sign is left out of the comparison.
        Assert.Equal(MathF.Abs(turn), MathF.Abs(delta), 2);
        Assert.Equal(1f, perp.Length(), 4);
    }

    [Fact]
    public void A_turn_out_of_the_frames_plane_is_no_corner_for_the_mitre()
    {
        QuickLine line = Line();
        // The arguments are the previous point, the next point and the point itself. The path
        // turns by 90 degrees from +x to +z, but the turn is measured within the frame's x-y
        // plane, where it is 0.
        Vector3 t = line.ApproximateTangent(V(0, 0), new Vector3(1f, 0f, 1f), V(1, 0), out float delta, out _);
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), t);
        Assert.Equal(0f, delta, 3);

        line.ForwardEulers = new Vector3(90f, 0f, 0f); // the x-y plane is now across the frame
        Fill(V(0, 0), V(10, 0), V(10, 10));
        line.Refresh(data, uvs);
        Vector3[] v = line.Mesh!.vertices;
        // In the default frame this right angle would widen the pair to 1.414; here it stays at 1.
        Assert.Equal(1f, Vector3.Distance(v[2], v[3]), 3);
    }

    [Fact]
    public void The_tangent_at_an_end_follows_its_one_chord_and_a_lone_point_has_none()
    {
        QuickLine line = Line();
        // With no previous point the one chord is (3, 4), of length 5, which gives the direction
        // (0.6, 0.8) and no turn.
        Vector3 t = line.ApproximateTangent(null, V(3, 4), V(0, 0), out float delta, out Vector3 perp);
        Near(V(0.6f, 0.8f), t);
        Assert.Equal(0f, delta);
        Near(V(0.8f, -0.6f), perp); // the default frame mirrors y: P is the tangent turned clockwise
        t = line.ApproximateTangent(V(0, 0), null, V(0, -2), out delta, out perp);
        Near(V(0, -1), t);
        Assert.Equal(0f, delta);
        // Without a neighbour there is no chord to normalise, so zero vectors come back instead of
        // values that are not a number.
        Assert.Equal(Vector3.Zero, line.ApproximateTangent(null, null, V(1, 1), out _, out perp));
        Assert.Equal(Vector3.Zero, perp);
    }

    [Fact]
    public void The_triangle_list_is_worked_out_again_only_when_the_sample_count_changes()
    {
        QuickLine line = Line();
        (int samples, int indices, int builds)[] steps = [(3, 12, 1), (5, 24, 2), (5, 24, 2), (2, 6, 3), (2, 6, 3)];
        // There are 6 indices per gap between samples, so 3 samples need 12 and 5 need 24. The
        // repeated steps keep the build count where it was, while both growing and shrinking raise
        // it.
        foreach ((int samples, int indices, int builds) in steps)
        {
            Fill(Polyline(samples));
            line.Refresh(data, uvs);
            Assert.Equal(indices, line.Mesh!.GetIndexCount(0));
            Assert.Equal(builds, line.TriangleListBuilds);
            Assert.Equal(2 * samples, line.Mesh.vertexCount);
        }
        // The list has just shrunk from 24 indices, so the exact comparison shows that none of the
        // longer one remain.
        Assert.Equal([2, 0, 3, 0, 1, 3], line.Triangles);
    }

    [Fact]
    public void No_data_or_fewer_than_two_samples_leave_an_empty_mesh_and_an_empty_collider()
    {
        QuickLine line = Line(collider: true);
        MeshCollider collider = line.GetComponent<MeshCollider>()!;
        Fill(Polyline(4));
        line.Refresh(data, uvs);
        // Four samples make 8 vertices and three quads, which is 6 triangles.
        Assert.Equal(8, collider.vertexCount);
        Assert.Equal(6, collider.triangleCount);

        Fill(V(1, 1));
        // An empty ribbon still counts as a successful refresh, and the earlier shape must be gone
        // from both the mesh and the collider.
        Assert.True(line.Refresh(data, uvs));
        Assert.Equal(0, line.Mesh!.vertexCount);
        Assert.Equal(0, collider.vertexCount);

        // Filled again so that the refresh without data has something to remove.
        Fill(Polyline(3));
        line.Refresh(data, uvs);
        Assert.Equal(6, collider.vertexCount);
        Assert.True(line.Refresh(null, null));
        Assert.Equal(0, line.Mesh.vertexCount);
        Assert.Equal(0, collider.triangleCount);
        // Passing neither source is a way to empty the ribbon, but data without a mapper is a
        // caller's mistake and throws.
        Assert.Throws<ArgumentNullException>(() => line.Refresh(data, null));
    }

    [Fact]
    public void The_mesh_collider_takes_each_new_shape()
    {
        QuickLine line = Line(collider: true);
        MeshCollider collider = line.GetComponent<MeshCollider>()!;
        Fill(V(0, 0), V(4, 0));
        line.Refresh(data, uvs);
        var ball = new GameObject("ball");
        ball.transform.position = V(2, 0);
        // The ball has a radius of 0.2 and sits on the middle of the ribbon, whose sides are at y
        // = 0.5 and y = -0.5, so the two overlap.
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        Step(2);
        Assert.True(collider.IsTouching(ball.GetComponent<SphereCollider>()!));

        Fill(V(0, 5), V(4, 5));
        line.Refresh(data, uvs);
        // The collider refers to the ribbon's own mesh, so this alone does not prove that the new
        // shape was taken up. The contact must end too, now that the nearest edge is at y = 4.5.
        Assert.Same(line.Mesh, collider.sharedMesh);
        Step(2);
        Assert.False(collider.IsTouching(ball.GetComponent<SphereCollider>()!));
    }

    [Fact]
    public void A_mapper_with_the_wrong_number_of_pairs_is_logged_and_leaves_the_ribbon_untextured()
    {
        QuickLine line = Line();
        Fill(Polyline(3));
        // Leaves two pairs for three samples. The mismatch must cost only the texture coordinates,
        // so the vertices are still expected in full.
        uvs.Samples.RemoveAt(2);
        line.Refresh(data, uvs);
        Assert.Equal(6, line.Mesh!.vertexCount);
        Assert.Empty(line.Mesh.uv);
        Assert.Contains(Logs.Errors, e => e.Contains("QuickLine on 'ribbon': its UV mapper gave 2 pairs for 3 samples", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_mesh_filter_the_ribbon_keeps_its_own_mesh_and_its_mesh_goes_with_it()
    {
        var go = new GameObject("bare");
        // A collider but no mesh filter: the mesh must be built and reach the collider all the
        // same.
        go.AddComponent<MeshCollider>();
        QuickLine line = go.AddComponent<QuickLine>();
        Fill(Polyline(3));
        line.Refresh(data, uvs);
        Mesh mesh = line.Mesh!;
        Assert.Equal(6, mesh.vertexCount);
        Assert.Equal(6, go.GetComponent<MeshCollider>()!.vertexCount);

        // Destroyed at once and not at the end of the frame, so the mesh can be checked without a
        // Step. The component owns its mesh and must take it along.
        EngineObject.DestroyImmediate(line);
        Assert.True(mesh.IsDestroyed);
    }
}
