/*
 * Compares the run levels' water and rock colours by brightness, and checks that templates use the
 * expected shaders. Each level's gradient key is sampled over the same made-up bounds, so that two
 * levels can be compared at equal depths without generating a world. The order of
 * WorldContent.RunLevels decides which level counts as the one above, so reordering it changes
 * what each case demands.
 */
using Orvane.Content;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Levels.Tests.World;

public class WorldLookContentTests : EngineTest
{
    public WorldLookContentTests() => GameContent.Register();

    /// <summary>
    /// Weighs the channels as the eye does (the Rec. 709 weights). They add up to 1, so white gives
    /// 1, pure green 0.7152 and pure blue only 0.0722.
    /// </summary>
    static float Brightness(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    public static TheoryData<string> RunLevels => new(WorldContent.RunLevels);

    [Theory]
    [MemberData(nameof(RunLevels))]
    public void Each_run_level_is_darker_than_the_dive_above_from_its_top_to_near_black_at_the_bottom_with_darker_rock(string levelId)
    {
        OrvaneSetting setting = new GameObject("level").AddComponent<OrvaneSetting>();
        Assert.True(LevelSettingContent.Apply(setting, levelId));
        DiveGradientKey key = setting.bgData.key!;
        // Same, not Equal: the setting must refer to the loaded asset itself.
        Assert.Same(Resources.Load<DiveGradientKey>(WorldLookContent.KeyPath(levelId)), key);
        Assert.Same(Resources.Load<WorldGenerationConfig>(LevelPieceContent.ConfigPath(levelId)), setting.generateWithConfig);
        Assert.True(setting.HasShoreline); // laid at the outpost when the world is built
        Assert.Equal(50f, setting.HorizonDistance);
        Assert.True(setting.BigWaveMagnitude > 0f && setting.LittleWaveMagnitude > 0f);
        Assert.Equal(WorldShaders.DepthBackdrop, key.farBgMaterial!.shader.name);
        Assert.Equal(WorldShaders.TileWalls, key.tileWallsMaterial!.shader.name);
        Assert.True(key.gradients.Length >= 2, "the water is laid from several gradients");

        DiveGradientSampler sampler = new GameObject("sampler").AddComponent<DiveGradientSampler>();
        sampler.data = setting.bgData;
        // The rectangle runs from y -300 up to 0, so 0 samples the top of the water and -300 the
        // bottom.
        sampler.bounds = new Rect(0f, -300f, 100f, 300f);
        Color top = sampler.SampleGradientAtPosition(new Vector2(0f, 0f)), bottom = sampler.SampleGradientAtPosition(new Vector2(0f, -300f));
        int index = Array.IndexOf(WorldContent.RunLevels, levelId);
        // The first level has none above to compare with, so its top is held to a fixed brightness
        // instead.
        if (index == 0) Assert.True(Brightness(top) > 0.4f, $"{levelId}: the top is {top}");
        else
        {
            DiveGradientSampler above = new GameObject("above").AddComponent<DiveGradientSampler>();
            above.data = new DiveGradientBackgroundData(Resources.Load<DiveGradientKey>(WorldLookContent.KeyPath(WorldContent.RunLevels[index - 1]))!);
            // Equal bounds make a given y the same share of the depth in both samplers; the loop
            // then compares eleven depths, from 0 to -300 in steps of 30, both ends included.
            above.bounds = sampler.bounds;
            for (float y = 0f; y >= -300f; y -= 30f)
                Assert.True(Brightness(sampler.SampleGradientAtPosition(new Vector2(0f, y))) < Brightness(above.SampleGradientAtPosition(new Vector2(0f, y))),
                    $"{levelId}: the water at {y} is no darker than the dive above's");
        }
        Assert.True(Brightness(bottom) < 0.07f, $"{levelId}: the bottom is {bottom}");
        for (float y = 0f; y >= -300f; y -= 30f)
        {
            Assert.True(Brightness(sampler.SampleForegroundGradientAtPosition(new Vector2(0f, y))) < Brightness(sampler.SampleGradientAtPosition(new Vector2(0f, y))),
                $"{levelId}: rock is darker than the water at {y}");
            // The water must be fully opaque at each sampled depth, which the brightness checks
            // can't show, as they ignore alpha.
            Assert.Equal(1f, sampler.SampleGradientAtPosition(new Vector2(0f, y)).a);
        }
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_siding_and_backdrop_templates_are_rock_and_plates_drawn_with_the_world_shaders()
    {
        foreach (EdgeSocketDirection side in new[] { EdgeSocketDirection.FACING_UP, EdgeSocketDirection.FACING_DOWN, EdgeSocketDirection.FACING_LEFT, EdgeSocketDirection.FACING_RIGHT })
        {
            GameObject cap = Resources.Load<GameObject>(WorldGenerator.SidingCapPath(side))!;
            Assert.Single(cap.GetComponentsInChildren<Corvid.Curlicue.CurlicueFillMeshBuilder>());
            // The caps must bring no edge colliders of their own, so they add no outline for a
            // diver or a ray to meet.
            Assert.Empty(cap.GetComponentsInChildren<EdgeCollider2D>());
        }
        GameObject tile = Resources.Load<GameObject>(WorldGenerator.SidingTilePath)!;
        Mesh quad = tile.GetComponent<MeshFilter>()!.sharedMesh!;
        // Bounds are measured on the mesh itself, before any scaling: a flat square of 30 by 30
        // units.
        Assert.Equal(new Vector3(30f, 30f, 0f), quad.bounds.size);
        Assert.Equal(WorldShaders.TileWalls, tile.GetComponent<MeshRenderer>()!.sharedMaterial!.shader.name);
        Assert.Equal(WorldShaders.SeaWaves, Resources.Load<GameObject>(DiveGradientSampler.DiveGradientBackgroundFactory.WavesTemplatePath)!
            .GetComponent<MeshRenderer>()!.sharedMaterial!.shader.name);
        Assert.NotNull(Resources.Load<GameObject>(DiveGradientSampler.DiveGradientBackgroundFactory.GradientMeshTemplatePath)!.GetComponent<MeshFilter>());
        // The intro isn't among the levels Apply accepts: it must return false and log exactly one
        // error, which is why this test doesn't end by asking for an empty error log.
        Assert.False(LevelSettingContent.Apply(new GameObject("hand-made").AddComponent<OrvaneSetting>(), WorldContent.Intro));
        Assert.Contains("is not a run level", Assert.Single(Logs.Errors));
    }
}
