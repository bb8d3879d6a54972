/*
 * Loads the World scene with a fixed seed and follows its camera tour by stepping frames. It first
 * checks that the flyover's generator received the seed, level config and world bounds, then
 * samples the camera at the overview, on the way down and near the end. The later checks depend on
 * the frames already stepped.
 */
using Orvane.Content;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Tests.World;

public class WorldSceneTests : EngineTest
{
    public WorldSceneTests() => GameContent.Register();

    [Fact]
    public void The_scene_builds_its_run_level_and_tours_it_from_an_overview_down_to_the_goal()
    {
        // The option is static, so the finally block clears it even when the load throws;
        // otherwise later tests would inherit seed 7.
        OrvaneLaunchOptions.WorldSeed = 7;
        try
        {
            SceneManager.LoadScene(WorldScene.Name);
            Step(2);
        }
        finally
        {
            OrvaneLaunchOptions.WorldSeed = null;
        }
        WorldFlyover flyover = GameObject.Find("Level")!.GetComponent<WorldFlyover>()!;
        WorldGenerator generator = Assert.IsType<WorldGenerator>(flyover.Generator);
        Assert.Equal(7, generator.State!.WorldGenerationSeed);
        Assert.Same(Resources.Load<WorldGenerationConfig>(LevelPieceContent.ConfigPath(WorldScene.Level)), generator.Config);
        Assert.Same(flyover.transform, generator.transform.parent);
        Assert.NotNull(generator.Setting!.DiveGradientSampler);
        Assert.False(Shader.IsKeywordEnabled("SHORELINE"));

        Camera camera = Camera.main!;
        Rect world = generator.Setting.DiveGradientSampler!.WorldBounds;
        // orthographicSize is half the view's height, hence the comparison with half the world's
        // height.
        Assert.True(camera.orthographicSize > world.height / 2f, "the tour starts over the whole world");
        Vector3 site = generator.GetComponentsInChildren<ActiveLevelPiece>().Single(p => p.name == LevelPieceContent.Entrance)
            .transform.Find(LevelPieceContent.OutpostSiteName)!.position;
        Assert.Equal(site, flyover.Route[0]);
        Assert.Equal(new Vector3(0f, -2f, 0f), flyover.Route[^1]);

        Step(150);
        // Exact equality requires the zoom from the overview to have ended by now, 152 frames
        // after the load.
        Assert.Equal(WorldScene.ViewHalfHeight, camera.orthographicSize);
        Vector3 earlier = camera.transform.position;
        Step(30);
        Assert.True(camera.transform.position.Y < earlier.Y, "the camera goes down the passages");
        Step(900);
        // The tour repeats, so either phase passes: the wide overview, or a camera within 3 units
        // of the route's last point. Z is zeroed because the camera stands off the route's plane.
        Assert.True(camera.orthographicSize > world.height / 2f || Vector3.Distance(camera.transform.position with { Z = 0f }, flyover.Route[^1]) < 3f,
            "the tour reaches the goal, then starts over");
        Assert.Empty(Logs.Errors);
    }
}
