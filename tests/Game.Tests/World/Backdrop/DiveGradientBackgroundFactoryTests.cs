/*
 * Builds the dive backdrop through the level's container and checks what is left behind: the
 * gradient plate, the wave plate, the shader globals and the colour table. The constructor
 * registers the mesh templates, fills the setting and binds it; a test then adjusts the setting
 * and calls Create, which resolves the factory and builds over a world rectangle. Shader globals
 * and keywords stay set between builds, so tests that build twice check that the second build
 * replaces what the first one left. The mesh builders are also called directly, with small sizes
 * that can be worked out by hand.
 */
using Engine.Injection;
using Factory = DiveGradientSampler.DiveGradientBackgroundFactory;

namespace Game.Tests.World.Backdrop;

/// <summary>The backdrop's objects, its shader globals and the colour table, over a world rectangle.</summary>
public sealed class DiveGradientBackgroundFactoryTests : Orvane.Testing.EngineTest
{
    /// <summary>
    /// Spans x from -45 to 75 and y from -15 to 105. The top at 105 and the height of 120 come back
    /// in most of the expected numbers below.
    /// </summary>
    static readonly Rect World = new(-45f, -15f, 120f, 120f);
    /// <summary>
    /// The colour at the very start of the background, expected again in the first pixel of the
    /// table and on the waves.
    /// </summary>
    static readonly Color Surface = new(0.3f, 0.8f, 0.85f, 1f);

    readonly DiContainer level = new();
    readonly OrvaneSetting setting;
    readonly Material farMaterial = new(Shader.Find(BuiltinShaders.Mesh)!) { name = "far" };
    readonly Material wallMaterial = new(Shader.Find(BuiltinShaders.Mesh)!) { name = "walls" };

    public DiveGradientBackgroundFactoryTests()
    {
        Resources.Register(Factory.WavesTemplatePath, MeshTemplate("waves"));
        Resources.Register(Factory.GradientMeshTemplatePath, MeshTemplate("gradient plate"));
        setting = new GameObject("level").AddComponent<OrvaneSetting>();
        var background = new Gradient();
        background.SetKeys([new GradientColorKey(Surface, 0f), new GradientColorKey(new Color(0f, 0.1f, 0.2f, 1f), 1f)], [new GradientAlphaKey(1f, 0f)]);
        // Two background gradients stand against one foreground gradient, so the two sets have
        // different lengths and the same depth falls at a different time in each.
        setting.bgData = new DiveGradientBackgroundData(new DiveGradientKey
        {
            gradients = [background, Gradient.Between(new Color(0f, 0.1f, 0.2f, 1f), Color.black)],
            foregroundGradients = [Gradient.Between(new Color(0.9f, 0.7f, 0.5f, 1f), new Color(0.1f, 0.05f, 0f, 1f))],
            farBgMaterial = farMaterial,
            tileWallsMaterial = wallMaterial,
        });
        // The five values differ from one another, so a global filled from the wrong field would
        // fail the comparison.
        setting.BigWavePeriod = 0.15f;
        setting.BigWaveMagnitude = -1f;
        setting.LittleWavePeriod = 0.3f;
        setting.LittleWaveMagnitude = 0.25f;
        setting.HorizonDistance = 40f;
        level.BindInstance(setting);
        level.Install(new LevelWorldInstaller());
    }

    /// <summary>
    /// Has both a filter and a renderer because the tests read the mesh from one and the material
    /// from the other on the objects that are built.
    /// </summary>
    static GameObject MeshTemplate(string name)
    {
        GameObject template = GameObject.CreateTemplate(name);
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>();
        return template;
    }

    /// <summary>
    /// The parent stands away from the origin, so a root placed relative to it would miss the
    /// expected world position by (7, 3, 0).
    /// </summary>
    DiveGradientSampler Create(Rect world)
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(7f, 3f, 0f);
        return level.Resolve<Factory>().Create(parent, world);
    }

    /// <summary>
    /// Single throws when no plate or more than one carries the name, so a plate built twice fails
    /// here too.
    /// </summary>
    static MeshRenderer Plate(DiveGradientSampler sampler, string name) =>
        sampler.GetComponentsInChildren<MeshRenderer>().Single(r => r.name == name);

    [Fact]
    public void Without_a_shoreline_the_plate_covers_the_world_and_60_more_each_way_and_the_globals_map_the_world_to_gradient_depth()
    {
        DiveGradientSampler sampler = Create(World);

        Assert.Equal(World, sampler.WorldBounds);
        Assert.Equal(40f, sampler.Depth);
        Assert.Same(setting.bgData.key, sampler.data.key);
        Assert.Equal(Factory.RootName, sampler.name);
        Assert.Equal("parent", sampler.transform.parent!.name);
        // The left edge less 60 (-45 - 60 = -105), the world's top (-15 + 120 = 105) and the
        // horizon distance as z.
        Assert.Equal(new Vector3(-105f, 105f, 40f), sampler.transform.position);

        // Stored as left, bottom, right, top, not as a position and a size.
        Assert.Equal(new Vector4(-45f, -15f, 75f, 105f), Shader.GetGlobalVector("_GlobalGradientWorldBounds"));
        Matrix4x4 toGradient = Shader.GetGlobalMatrix("_GlobalWorld2Gradient");
        // x passes through unchanged, while y becomes the depth below the top divided by the
        // height: 105 gives 0, 45 gives (105 - 45) / 120 = 0.5 and -15 gives 1. The third
        // component is 0.6 at z 0.
        AssertClose(new Vector3(12f, 0f, 0.6f), Vector3.Transform(new Vector3(12f, 105f, 0f), toGradient));
        AssertClose(new Vector3(12f, 1f, 0.6f), Vector3.Transform(new Vector3(12f, -15f, 0f), toGradient));
        AssertClose(new Vector3(-3f, 0.5f, 0.6f + 1f / 3f), Vector3.Transform(new Vector3(-3f, 45f, 40f), toGradient));
        // Without a shoreline the shore height falls back to the top of the world.
        Assert.Equal(105f, Shader.GetGlobalFloat("_ShoreY"));
        Assert.False(Shader.IsKeywordEnabled("SHORELINE"));
        Assert.Equal([0.15f, -1f, 0.3f, 0.25f, 40f],
            new[] { "_BigWavePeriod", "_BigWaveMagnitude", "_LittleWavePeriod", "_LittleWaveMagnitude", "_HorizonDistance" }.Select(Shader.GetGlobalFloat));

        Assert.DoesNotContain(sampler.GetComponentsInChildren<MeshRenderer>(), r => r.name == "waves");
        MeshRenderer plate = Plate(sampler, "gradient plate");
        Assert.Same(farMaterial, plate.sharedMaterial);
        Assert.Equal(Vector3.One, plate.transform.localScale);
        // The root lies at y 105 and the plate's lower edge at -15 - 60 = -75, hence -180 in local
        // terms.
        Assert.Equal(new Vector3(0f, -180f, 0f), plate.transform.localPosition);
        Mesh mesh = plate.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(Factory.PlateMeshName, mesh.name);
        Assert.False(mesh.isReadable);
        // The plate spans x from the world's left - 60 to its right + 60 and y from its bottom - 60 to its top + 60.
        Bounds b = plate.bounds;
        Assert.Equal(-105f, b.min.X, 3);
        Assert.Equal(135f, b.max.X, 3);
        Assert.Equal(-75f, b.min.Y, 3);
        Assert.Equal(165f, b.max.Y, 3);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// Matrix and rotation results carry rounding errors, so points are compared by distance and
    /// not for equality.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{expected} != {actual}");

    [Fact]
    public void With_a_shoreline_a_wavy_plate_lies_on_the_sea_in_the_surface_colour_and_the_gradient_plate_stops_at_the_world_top()
    {
        setting.HasShoreline = true;
        setting.ShorelineY = 98.5f;
        DiveGradientSampler sampler = Create(World);

        Assert.Equal(98.5f, Shader.GetGlobalFloat("_ShoreY"));
        Assert.True(Shader.IsKeywordEnabled("SHORELINE"));
        MeshRenderer waves = Plate(sampler, "waves");
        // The colour and alphas sit in a property block on this renderer, not in its shared
        // material.
        Assert.True(waves.HasPropertyBlock());
        var block = new MaterialPropertyBlock();
        waves.GetPropertyBlock(block);
        // This is the gradient's colour at the top of the world, not the one at the shoreline's
        // height of 98.5.
        Assert.Equal(Surface, block.GetColor("_Color"));
        Assert.Equal(1f, block.GetFloat("_TopAlpha"));
        Assert.Equal(0.25f, block.GetFloat("_BottomAlpha"));
        Assert.Equal(new Vector3(1f, 800f, 1f), waves.transform.localScale);
        // With the horizon at 40, a local z of 760 puts the plate's origin at world z 800. That
        // equals the y scale, so one unit of mesh height, turned towards the viewer, reaches from
        // z 800 to z 0.
        Assert.Equal(new Vector3(0f, 0f, 760f), waves.transform.localPosition);
        Vector3 up = Vector3.Transform(Vector3.UnitY, waves.transform.localRotation);
        AssertClose(new Vector3(0f, 0f, -1f), up); // the mesh's height runs from far behind the world towards it, flat on the sea
        MeshRenderer plate = Plate(sampler, "gradient plate");
        Assert.Equal(new Vector3(-105f, -75f, 40f), plate.bounds.min);
        // The plate is still 60 wider at the left, right and bottom, but its upper edge is now 105
        // where it was 165 without a shoreline.
        Assert.Equal(new Vector3(135f, 105f, 40f), plate.bounds.max); // at the horizon distance behind the world
        Assert.Equal(Factory.OceanMeshName, waves.GetComponent<MeshFilter>()!.sharedMesh!.name);

        // The keyword and the shore height are still set from the first build, so a build without
        // a shoreline has to reset both and not just skip them.
        setting.HasShoreline = false;
        Create(World);
        Assert.False(Shader.IsKeywordEnabled("SHORELINE"));
        Assert.Equal(105f, Shader.GetGlobalFloat("_ShoreY"));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_colour_table_holds_16_depths_by_16_blends_from_background_to_foreground_and_is_reused()
    {
        DiveGradientSampler sampler = Create(World);
        var table = Assert.IsType<Texture2D>(Shader.GetGlobalTexture("_GlobalGradientColors"));
        Assert.Equal((16, 16, TextureFormat.RGBA32), (table.width, table.height, table.format));
        Assert.Equal(1, table.mipmapCount);
        Assert.False(table.isLinear);
        Assert.Equal(TextureWrapMode.Clamp, table.wrapMode);
        // Pixels come row by row, so the index is j + 16 * row, with j as the depth step and the
        // row as the blend.
        Color32[] pixels = table.GetPixels32();
        for (int j = 0; j < 16; j++)
        {
            // Sixteen samples leave fifteen gaps of 120 / 15 = 8 units, so j = 0 is exactly the
            // top (105) and j = 15 exactly the bottom (-15).
            var at = new Vector2(-45f, 105f - 120f * j / 15f);
            Color32 bg = sampler.SampleGradientAtPosition(at), fg = sampler.SampleForegroundGradientAtPosition(at);
            Assert.Equal(bg, pixels[j]);                 // row 0, the bottom row: the background
            Assert.Equal(fg, pixels[j + 16 * 15]);       // row 15: the foreground
            // Row 7 is 7/15 of the way to the foreground. The blend starts from the colours
            // already rounded to 8 bits and is rounded again, so blending the unrounded colours
            // could differ by one step.
            Assert.Equal((Color32)Color.Lerp(bg, fg, 7f / 15f), pixels[j + 16 * 7]);
        }
        Assert.Equal((Color32)Surface, pixels[0]);

        // The same key object is changed and a different world is used, yet the table must be the
        // same texture with new contents. Index 5 lies in the background row, the one that this
        // change turns red.
        setting.bgData.key!.gradients = [Gradient.Between(Color.red, Color.red)];
        Create(new Rect(0f, 0f, 30f, 30f));
        Assert.Same(table, Shader.GetGlobalTexture("_GlobalGradientColors"));
        Assert.Equal(new Color32(255, 0, 0, 255), table.GetPixels32()[5]);
    }

    [Fact]
    public void The_ocean_mesh_has_two_rows_of_vertices_2_units_apart_ending_at_the_width()
    {
        // Steps of 2 over a width of 5 give columns at 0, 2 and 4, and one more at the end, so the
        // last strip is just 1 wide. Four columns in two rows make the 8 vertices.
        Mesh mesh = Factory.OceanMesh(5f, 1f);

        Assert.Equal("WavesMesh", mesh.name);
        Assert.Equal(8, mesh.vertexCount);
        Assert.Equal([0f, 2f, 4f, 5f, 0f, 2f, 4f, 5f], mesh.vertices.Select(v => v.X));
        Assert.Equal([0f, 0f, 0f, 0f, 1f, 1f, 1f, 1f], mesh.vertices.Select(v => v.Y));
        // u is x divided by the width, so the short last strip gets a smaller share: 2 / 5 = 0.4,
        // 4 / 5 = 0.8, then 1.
        Assert.Equal([0f, 0.4f, 0.8f, 1f], mesh.uv.Take(4).Select(u => u.X));
        Assert.All(mesh.normals, n => Assert.Equal(new Vector3(0f, 0f, -1f), n));
        // The upper row starts at index 4, so the first strip uses 0, 1, 4 and 5. Three strips of
        // two triangles give 18 indices.
        Assert.Equal([4, 5, 0, 5, 1, 0, 5, 6, 1, 6, 2, 1, 6, 7, 2, 7, 3, 2], mesh.triangles);
        Assert.Equal(new Vector3(2.5f, 0.5f, 0f), mesh.bounds.center);
        Assert.False(mesh.isReadable);
    }

    [Fact]
    public void The_gradient_plate_has_rows_at_its_ends_its_knots_and_at_most_a_step_apart_between()
    {
        // Knots outside the plate, twice or on its ends add no row.
        Mesh mesh = Factory.PlateMesh(10f, 20f, [3f, 3f, 9.5f, 0f, 20f, -1f, 25f]);

        // Picking the vertices at x 0 gives one height per row; the right edge at x 10 must have
        // the same rows.
        float[] rows = [.. mesh.vertices.Where(v => v.X == 0f).Select(v => v.Y)];
        // The knots that count are 3 and 9.5. Gaps that are too large are split into equal parts:
        // 3 to 9.5 into two of 3.25, and 9.5 to 20 into three of 3.5. The gap from 0 to 3 stays
        // whole.
        Assert.Equal([0f, 3f, 6.25f, 9.5f, 13f, 16.5f, 20f], rows);
        Assert.Equal(rows, mesh.vertices.Where(v => v.X == 10f).Select(v => v.Y));
        Assert.Equal(Factory.PlateMeshName, mesh.name);
        // Seven rows enclose six strips of two triangles, so 36 indices.
        Assert.Equal(6 * (rows.Length - 1), mesh.triangles.Length);
        Assert.Equal([2, 3, 0, 3, 1, 0], mesh.triangles.Take(6));
        Assert.Equal(new Vector2(1f, 1f), mesh.uv[^1]);
        Assert.All(mesh.normals, n => Assert.Equal(new Vector3(0f, 0f, -1f), n));
        Assert.Equal(new Vector3(5f, 10f, 0f), mesh.bounds.center);
    }

    [Fact]
    public void A_world_without_height_or_a_setting_without_a_horizon_or_key_is_reported_and_built_with_safe_values()
    {
        // Three faults at once: no horizon distance, no gradient data and, in the rectangle passed
        // below, no height.
        setting.HorizonDistance = 0f;
        setting.bgData = default;
        level.Rebind<Factory>().AsSingle();
        DiveGradientSampler sampler = Create(new Rect(0f, 10f, 30f, 0f));

        // A horizon distance of 0 is replaced by 50.
        Assert.Equal(50f, sampler.Depth);
        Matrix4x4 m = Shader.GetGlobalMatrix("_GlobalWorld2Gradient");
        // Dividing by a height of zero would put infinity or NaN into the y and z scales of the
        // matrix, and from there into every position transformed by it.
        Assert.True(float.IsFinite(m.M22) && float.IsFinite(m.M33));
        string[] errors = Logs.Errors.ToArray();
        // The missing key is reported twice, once without the sampler's name and once by the
        // sampler itself, next to one error each for the height and the horizon.
        Assert.Equal(4, errors.Length);
        Assert.Contains(errors, e => e.Contains("no gradient key", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("has no height", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("horizon distance 0", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("DiveGradientSampler on 'BackgroundSampler'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_material_controller_gives_its_renderer_the_levels_tile_wall_material()
    {
        var wall = new GameObject("wall");
        wall.AddComponent<MeshFilter>();
        MeshRenderer renderer = wall.AddComponent<MeshRenderer>();
        DiveBgMaterialController controller = level.InstantiateComponent<DiveBgMaterialController>(wall);
        // Creating the component does not touch the renderer; the material arrives with
        // Initialize.
        Assert.Null(renderer.sharedMaterial);

        controller.Initialize();
        Assert.Same(wallMaterial, renderer.sharedMaterial);

        setting.bgData = default;
        var bare = new GameObject("bare");
        // Starts with a material of its own, so that the check can tell a renderer left alone from
        // one whose material was cleared.
        bare.AddComponent<MeshRenderer>().sharedMaterial = farMaterial;
        level.InstantiateComponent<DiveBgMaterialController>(bare).Initialize();
        Assert.Same(farMaterial, bare.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Contains("has no tile-wall material", Assert.Single(Logs.Errors));
    }
}
