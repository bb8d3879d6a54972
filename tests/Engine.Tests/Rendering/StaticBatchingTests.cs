/*
 * Checks how static meshes are merged: by material, in the root's space, and optionally by region.
 * Each test places small squares, calls Combine before the first Step, then inspects the merged
 * filters under the root and the names the backend drew. Merged sources are no longer drawn
 * themselves.
 */
namespace Engine.Tests.Rendering;

public class StaticBatchingTests : RenderTest
{
    [Fact]
    public void Meshes_under_a_root_merge_into_one_mesh_per_material_in_the_root_space()
    {
        MakeCamera(10f);
        var rock = new Material(Shader.Find(BuiltinShaders.Mesh)!) { name = "rock" };
        var sand = new Material(Shader.Find(BuiltinShaders.Mesh)!) { name = "sand" };
        var root = new GameObject("StaticWorldGeometry");
        root.transform.position = new Vector3(100f, 0f, 0f);
        var parts = new List<GameObject>();
        foreach (var (name, material, x) in new[] { ("a", rock, 1f), ("b", rock, 3f), ("c", sand, 5f) })
        {
            MeshRenderer r = MakeMesh(name, Square(), material, new Vector3(x, 0f, 0f));
            parts.Add(r.gameObject);
        }

        StaticBatchingUtility.Combine(parts, root);
        Step();

        MeshFilter[] merged = root.GetComponentsInChildren<MeshFilter>();
        Assert.Equal(new[] { "Combined Mesh (rock)", "Combined Mesh (sand)" }, merged.Select(f => f.name));
        Mesh rockMesh = merged[0].sharedMesh!;
        Assert.Equal((8, 12), (rockMesh.vertexCount, rockMesh.triangles.Length));
        // Vertices are stored relative to the root at x 100: the first corner of "a" is at 1 - 0.5
        // - 100 = -99.5. Vertex 6 is the third corner of "b", at 3 + 0.5 - 100 = -96.5.
        Assert.Equal(new Vector3(-99.5f, -0.5f, 0f), rockMesh.vertices[0]);
        Assert.Equal(new Vector3(-96.5f, 0.5f, 0f), rockMesh.vertices[6]);
        // The second square's indices are shifted by the four vertices before it.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, rockMesh.triangles);
        Assert.Equal(new[] { "Combined Mesh (rock)", "Combined Mesh (sand)" }, DrawnNames());
        // The sources still report themselves visible, although only the merged meshes appear
        // among the draws.
        Assert.All(parts, p => Assert.True(p.GetComponent<MeshRenderer>()!.isVisible));
        Assert.All(parts, p => Assert.True(p.GetComponent<MeshRenderer>()!.isPartOfStaticBatch));
    }

    [Fact]
    public void Renderers_with_property_blocks_or_switched_off_stay_out_of_the_batch()
    {
        MakeCamera(10f);
        var root = new GameObject("root");
        MakeMesh("kept", Square()).transform.SetParent(root.transform);
        MeshRenderer blocked = MakeMesh("blocked", Square());
        blocked.transform.SetParent(root.transform);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Opacity", 0.5f);
        // A block holds values for one renderer, which a mesh shared with others could not keep
        // apart, so this one goes on drawing by itself.
        blocked.SetPropertyBlock(block);
        MeshRenderer off = MakeMesh("off", Square());
        off.transform.SetParent(root.transform);
        off.enabled = false;

        StaticBatchingUtility.Combine(root);
        Step();

        // The names are sorted because the draw order is not under test here; ordinal comparison
        // puts the capital C before the small b.
        Assert.Equal(new[] { "Combined Mesh (default)", "blocked" }, DrawnNames().OrderBy(n => n, StringComparer.Ordinal));
        Assert.False(off.isPartOfStaticBatch);
    }

    [Fact]
    public void With_regions_each_material_merges_a_mesh_per_region_made_material_by_material_and_the_camera_draws_those_it_sees()
    {
        MakeCamera(4f); // sees x from about -7 to 7
        var rock = new Material(Shader.Find(BuiltinShaders.Mesh)!) { name = "rock" };
        var rim = new Material(Shader.Find(BuiltinShaders.Mesh)!) { name = "rim" };
        var root = new GameObject("StaticWorldGeometry");
        var parts = new List<GameObject>();
        foreach (var (material, x) in new[] { (rock, 1f), (rim, 2f), (rock, 3f), (rock, 41f), (rim, 42f) })
            parts.Add(MakeMesh("part", Square(), material, new Vector3(x, 0f, 0f)).gameObject);

        // With regions of 20, the parts at x 1 to 3 fall together and those at 41 and 42 fall in
        // another. Rock thus gets a mesh of two squares, 8 vertices, and one of 4; rim gets two of
        // 4.
        StaticBatchingUtility.Combine(parts, root, 20f);
        Step();

        Assert.Equal(new[] { (8, "rock"), (4, "rock"), (4, "rim"), (4, "rim") },
            root.GetComponentsInChildren<MeshFilter>().Select(f => (f.sharedMesh!.vertexCount, f.GetComponent<MeshRenderer>()!.sharedMaterial!.name)));
        // The view reaches 4 × 160 / 120 = 5.33 to each side, so the far region's two meshes are
        // culled. Merged without regions, they would be drawn along with the near ones.
        Assert.Equal(new[] { "Combined Mesh (rock)", "Combined Mesh (rim)" }, DrawnNames());
    }
}
