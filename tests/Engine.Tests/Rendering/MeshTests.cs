/*
 * Covers mesh data and the geometry built from it: which assignments a mesh refuses, how bounds
 * and tangents are worked out, when a filter gets its own mesh, and the strip a line renderer
 * makes. The mesh tests inspect the objects directly, while the line tests step a frame and read
 * the vertices and indices the backend recorded.
 */
namespace Engine.Tests.Rendering;

public class MeshTests : RenderTest
{
    [Fact]
    public void Setting_triangles_recalculates_bounds_and_bad_triangles_are_refused()
    {
        var m = new Mesh { name = "m" };
        m.vertices = [new(-1f, 0f, 2f), new(3f, 1f, 2f), new(0f, -2f, -1f)];
        m.colors = [Color.red, Color.green, Color.blue];
        m.triangles = [0, 1, 2];
        Assert.Equal(new Vector3(-1f, -2f, -1f), m.bounds.min);
        Assert.Equal(new Vector3(3f, 1f, 2f), m.bounds.max);

        // Four assignments are refused, each with one logged error: an index past the three
        // vertices, a count that is no multiple of three, one texture coordinate for three
        // vertices, and a single vertex while the triangles still use three. The earlier data
        // stays in place each time.
        m.triangles = [0, 1, 3];
        m.triangles = [0, 1];
        m.uv = [Vector2.Zero];
        m.vertices = [Vector3.Zero];
        Assert.Equal(4, Logs.Errors.Count(e => e.Contains("Mesh 'm'")));
        Assert.Equal([0, 1, 2], m.triangles);
        Assert.Equal(3, m.vertexCount);
        Assert.Equal(Color.green, m.colors[1]);
    }

    [Fact]
    public void Tangents_follow_the_u_direction_with_the_handedness_of_v_and_are_copied()
    {
        // A quad in x-y whose u runs along -y and v along +x: the tangent is (0, -1, 0); with the normal
        // (0, 0, -1), normal x tangent = (-1, 0, 0) points against v, so w is -1.
        var m = new Mesh { name = "quad" };
        m.vertices = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 1f, 0f), new(0f, 1f, 0f)];
        m.uv = [new(0f, 0f), new(0f, 1f), new(-1f, 1f), new(-1f, 0f)];
        m.normals = [new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f)];
        m.triangles = [0, 2, 1, 0, 3, 2];
        Assert.Equal(6, m.GetIndexCount(0));
        // Setting vertices, normals and triangles makes no tangents; they appear only when asked
        // for.
        Assert.Empty(m.tangents);
        m.RecalculateTangents();
        foreach (Vector4 t in m.tangents)
        {
            Assert.Equal(0f, t.X, 5);
            Assert.Equal(-1f, t.Y, 5);
            Assert.Equal(-1f, t.W);
        }
        Assert.Equal(m.tangents, EngineObject.Instantiate(m).tangents);
        m.Clear();
        Assert.Empty(m.tangents);

        // Without texture coordinates there is no u direction to follow, so the request is logged
        // and the tangents stay empty.
        var bare = new Mesh { name = "bare" };
        bare.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        bare.triangles = [0, 1, 2];
        bare.RecalculateTangents();
        Assert.Empty(bare.tangents);
        Assert.Contains(Logs.Errors, e => e.Contains("Mesh 'bare'") && e.Contains("texture coordinates"));
    }

    [Fact]
    public void Filter_mesh_is_an_own_copy_of_the_shared_mesh()
    {
        Mesh shared = Square();
        MeshFilter a = MakeMesh("a", shared).GetComponent<MeshFilter>()!;
        MeshFilter b = MakeMesh("b", shared).GetComponent<MeshFilter>()!;
        // Reading mesh swaps a copy into this filter, so doubling the vertices below leaves the
        // other filter's square at its old size.
        Mesh own = a.mesh;
        own.vertices = [.. own.vertices.Select(v => v * 2f)];
        Assert.NotSame(shared, own);
        Assert.Same(own, a.sharedMesh);
        Assert.Same(shared, b.sharedMesh);
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0f), shared.vertices[0]);
    }

    [Fact]
    public void Line_strip_runs_u_along_its_length_with_widths_and_colours_from_start_to_end()
    {
        MakeCamera(5f);
        LineRenderer line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new(0f, 0f, 0f), new(1f, 0f, 0f), new(4f, 0f, 0f)]);
        line.startWidth = 1f;
        line.endWidth = 0f;
        line.startColor = Color.white;
        line.endColor = Color.black;

        Step();

        RecordedDraw d = Backend.Draws.Single();
        Assert.Equal(RecordedDrawKind.Triangles, d.Kind);
        Assert.Equal(6, d.Vertices.Length);
        Assert.Equal(12, d.Indices.Length);
        // Each point gives two vertices, and u is the distance covered over the whole length: the
        // middle point lies at 1 / 4 = 0.25. There the width is 0.75, so the pair sits at ±0.375,
        // and the grey is 255 × 0.75, rounded to 191. Two segments of six indices make 12.
        Assert.Equal([0f, 0f, 0.25f, 0.25f, 1f, 1f], d.Vertices.Select(v => v.UV.X));
        Assert.Equal(0.375f, d.Vertices[2].Position.Y, 5);
        Assert.Equal(-0.375f, d.Vertices[3].Position.Y, 5);
        Assert.Equal(new Color32(191, 191, 191, 255), d.Vertices[2].Color);
        Assert.Equal(BuiltinShaders.Line, d.Material.shader.name);
    }

    [Fact]
    public void A_looped_line_runs_u_round_the_whole_loop_closing_segment_included()
    {
        MakeCamera(5f);
        LineRenderer line = new GameObject("loop").AddComponent<LineRenderer>();
        line.SetPositions([new(0f, 0f, 0f), new(2f, 0f, 0f), new(2f, 2f, 0f), new(0f, 2f, 0f)]);
        line.loop = true;

        Step();

        RecordedDraw d = Backend.Draws.Single();
        // The loop is 8 long with sides of 2, so u grows by 0.25 a corner. A fifth pair repeats
        // the first point with u at 1, since the first pair already holds 0. Four segments give 24
        // indices.
        Assert.Equal([0f, 0f, 0.25f, 0.25f, 0.5f, 0.5f, 0.75f, 0.75f, 1f, 1f], d.Vertices.Select(v => v.UV.X));
        Assert.Equal(d.Vertices[0].Position, d.Vertices[8].Position);
        Assert.Equal(24, d.Indices.Length);
    }
}
