/*
 * Builds small hand-laid models into scene objects and checks what appears. The constructor
 * registers a siding cap for each side and one tile as resources, which the generator looks up by
 * path during BuildPhysicalWorld, so a test that wants a template missing must replace it before
 * building. Each test adds pieces to the generator's model, builds, and then reads the generator's
 * direct children, the combined static geometry or the log. The cap walls are made with the rock
 * helper of the piece baking tests, so the caps have builders and splines to bake as well.
 */
using Corvid.Curlicue;
using Engine.Splines;
using Game.Tests.World.Generation;

namespace Game.Tests.World.Building;

/// <summary>The physical build of a hand-laid model: cells, siding caps, the ring of siding tiles, static batching and the backdrop.</summary>
public sealed class PhysicalWorldTests : WorldGenerationTest
{
    static ActivePiecePlacement P(int x, int y) => new(x, y);

    /// <summary>
    /// Counts visibility callbacks on a tile, to show that a renderer whose mesh was merged into a
    /// batch is still told when it is seen.
    /// </summary>
    public sealed class VisibilityProbe : Behaviour, IVisibilityListener
    {
        public int Seen;
        public void OnBecameVisible() => Seen++;
    }

    /// <summary>
    /// Direct children alone, evaluated lazily: enumerate it after the build, or the new objects
    /// are missed.
    /// </summary>
    static IEnumerable<Transform> Children(WorldGenerator generator) => Enumerable.Range(0, generator.transform.childCount).Select(generator.transform.GetChild);

    public PhysicalWorldTests()
    {
        foreach (EdgeSocketDirection side in new[] { EdgeSocketDirection.FACING_UP, EdgeSocketDirection.FACING_DOWN, EdgeSocketDirection.FACING_LEFT, EdgeSocketDirection.FACING_RIGHT })
        {
            GameObject cap = GameObject.CreateTemplate("siding " + side);
            var wall = new GameObject("Wall", cap.transform);
            // No edge collider here: the cap tests look at the baked fill mesh and its batching.
            PieceBakingTests.Rock(wall, 5f, edge: false);
            Resources.Register(WorldGenerator.SidingCapPath(side), cap);
        }
        GameObject tile = GameObject.CreateTemplate("tile");
        var quad = new Mesh { name = "tile quad" };
        // The quad is 30 units wide and high, the spacing of the cells, so neighbouring tiles meet
        // without a gap. Its two triangles give the 6 indices per tile that the batching test
        // counts.
        quad.vertices = [new(-15f, -15f, 0f), new(15f, -15f, 0f), new(15f, 15f, 0f), new(-15f, 15f, 0f)];
        quad.triangles = [0, 2, 1, 0, 3, 2];
        tile.AddComponent<MeshFilter>().sharedMesh = quad;
        tile.AddComponent<MeshRenderer>();
        tile.AddComponent<VisibilityProbe>();
        Resources.Register(WorldGenerator.SidingTilePath, tile);
    }

    [Fact]
    public void Cells_sit_at_30_x_30_y_cap_cells_get_siding_on_their_closed_sides_and_every_free_cell_in_the_ring_gets_a_tile()
    {
        WorldGenerator generator = StepGenerator(Config(5, 6, GoodSet()), 5);
        WorldGeneratorModel model = generator.Model;
        model.AddPieceToModel(Info("Udlr"), P(0, 0), 0);
        model.AddPieceToModel(Info("udLR"), P(-1, 0), 1);
        model.AddPieceToModel(Info("UDlr"), P(2, 3), 1);
        model.AddPieceToModel(Info("U", CapTag), P(1, 1), 2);                 // opens up: siding down, left and right
        model.AddPieceToModel(Info("U", CapTag), P(1, 2), 2);                 // two caps share a cell: siding down and right
        model.AddPieceToModel(Info("L", CapTag), P(1, 2), 2);

        generator.BuildPhysicalWorld();

        ActiveLevelPiece[] pieces = generator.GetComponentsInChildren<ActiveLevelPiece>();
        Assert.Equal(6, pieces.Length);
        // Model cells times 30 give the positions, for example (2, 3) becomes (60, 90). The cell
        // shared by two caps yields two pieces at (30, 60). Both sides are sorted because the
        // build order is not under test here.
        Assert.Equal(new[] { (0f, 0f), (-30f, 0f), (60f, 90f), (30f, 30f), (30f, 60f), (30f, 60f) }.OrderBy(p => p),
            pieces.Select(p => (p.transform.position.X, p.transform.position.Y)).OrderBy(p => p));
        Assert.All(pieces, p => Assert.Same(generator.transform, p.transform.parent));

        var caps = Children(generator).Where(t => t.name.StartsWith("siding ", StringComparison.Ordinal)).ToList();
        // Unlike the pieces, the caps are compared in build order. Cell (1, 1) has three closed
        // sides; in (1, 2) the openings of both pieces count together, leaving two. The three
        // pieces without the cap tag get none.
        Assert.Equal(["siding FACING_DOWN (30, 30)", "siding FACING_LEFT (30, 30)", "siding FACING_RIGHT (30, 30)", "siding FACING_DOWN (30, 60)", "siding FACING_RIGHT (30, 60)"],
            caps.Select(t => $"{t.name} ({t.position.X}, {t.position.Y})"));
        foreach (Transform cap in caps)
        {
            Assert.Empty(cap.GetComponentsInChildren<CurlicueFillMeshBuilder>(true));
            Assert.Empty(cap.GetComponentsInChildren<Spline>(true));
            Assert.True(cap.GetComponentInChildren<MeshFilter>()!.sharedMesh!.GetIndexCount(0) > 0);
            Assert.True(cap.GetComponentInChildren<MeshRenderer>()!.isPartOfStaticBatch);
        }

        // Tiles on every free cell of x -2..3, y -1..4: 36 cells, 5 of them modelled.
        var tiles = Children(generator).Where(t => t.name == "tile").Select(t => (t.position.X / 30f, t.position.Y / 30f)).ToHashSet();
        // The modelled cells span x -1..2 and y 0..3; one cell more on every side makes 6 × 6 =
        // 36, less the 5 occupied ones.
        Assert.Equal(31, tiles.Count);
        for (int x = -2; x <= 3; x++)
            for (int y = -1; y <= 4; y++)
                Assert.Equal(!model.ModelledBlocks.ContainsKey(P(x, y)), tiles.Contains((x, y)));

        // The world's rectangle covers the modelled cells without the ring; the backdrop is built over it.
        DiveGradientSampler sampler = Assert.IsType<DiveGradientSampler>(generator.Setting!.DiveGradientSampler);
        // The lowest cell centre is (-30, 0), so the corner lies half a cell further out at (-45,
        // -15). Four cells of 30 in each direction make 120.
        Assert.Equal(new Rect(-45f, -15f, 120f, 120f), sampler.WorldBounds);
        Assert.Same(generator.transform, sampler.transform.parent);
        // The shader gets the minimum and maximum corners, not a size: -45 + 120 = 75 and -15 +
        // 120 = 105.
        Assert.Equal(new Vector4(-45f, -15f, 75f, 105f), Shader.GetGlobalVector("_GlobalGradientWorldBounds"));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_baked_meshes_are_combined_under_the_static_geometry_and_their_renderers_still_hear_when_they_are_seen()
    {
        WorldGenerator generator = StepGenerator(Config(5, 6, GoodSet()), 5);
        generator.Model.AddPieceToModel(Info("U", CapTag), P(0, 0), 0);
        generator.BuildPhysicalWorld();

        GameObject geometry = GameObject.Find(WorldGenerator.StaticGeometryName)!;
        Assert.NotNull(geometry.GetComponent<MeshFilter>()!.sharedMesh);
        // The geometry object carries a mesh of its own, so it is left out of the index sum below.
        MeshFilter[] combined = geometry.GetComponentsInChildren<MeshFilter>().Where(f => f.gameObject != geometry).ToArray();
        Mesh siding = Children(generator).First(t => t.name.StartsWith("siding ", StringComparison.Ordinal)).GetComponentInChildren<MeshFilter>()!.sharedMesh!;
        Assert.Equal(8 * 6 + 3 * siding.GetIndexCount(0), combined.Sum(f => f.sharedMesh!.GetIndexCount(0))); // 8 tiles of 2 triangles, 3 siding caps
        MeshRenderer[] tiles = Children(generator).Where(t => t.name == "tile").Select(t => t.GetComponent<MeshRenderer>()!).ToArray();
        Assert.All(tiles, r => Assert.True(r.isPartOfStaticBatch));

        var camera = new GameObject("camera").AddComponent<Camera>();
        // The view reaches 10 units above and below y = 30, so it covers y 20..40. The upper tile
        // spans 15..45 and is seen; the lower one spans -45..-15 and is not.
        camera.transform.position = new Vector3(0f, 30f, -10f);
        camera.orthographicSize = 10f;
        Step();
        VisibilityProbe above = tiles.Single(r => r.transform.position == new Vector3(0f, 30f, 0f)).GetComponent<VisibilityProbe>()!;
        VisibilityProbe below = tiles.Single(r => r.transform.position == new Vector3(0f, -30f, 0f)).GetComponent<VisibilityProbe>()!;
        Assert.Equal(1, above.Seen);
        Assert.Equal(0, below.Seen);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Missing_siding_templates_are_reported_once_each_and_the_world_is_built_without_them()
    {
        // Replaces the tile registered in the constructor with a factory that yields null.
        Resources.Register(WorldGenerator.SidingTilePath, () => null!);
        WorldGenerator generator = StepGenerator(Config(5, 6, GoodSet()), 5);
        generator.Model.AddPieceToModel(Info("Udlr"), P(0, 0), 0);
        generator.BuildPhysicalWorld();
        Assert.Single(generator.GetComponentsInChildren<ActiveLevelPiece>());
        // Eight free cells surround the piece and each lacks its tile, yet the path is reported
        // once.
        Assert.Contains("no siding template \"Prefabs/SidingTile\"", Assert.Single(Logs.Errors));
    }
}
