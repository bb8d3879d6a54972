using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Demo;
using Orvane.Demos.Flow;
using Orvane.Testing;

namespace Demos.Tests;

/// <summary>The demos registered after the game's content, as the app registers them.</summary>
public class DemoContentRegistryTests : EngineTest
{
    [Fact]
    public void Every_resource_of_the_game_and_the_demos_loads()
    {
        GameContent.Register();
        DemoContent.Register();
        AssertEveryRegisteredResourceLoads();
        Assert.Empty(Logs.Errors);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    [Trait("Speed", "Slow")]
    public void Every_demo_scene_builds_and_runs_without_errors()
    {
        GameContent.Register();
        var game = SceneManager.RegisteredSceneNames.ToHashSet();
        DemoContent.Register();
        string[] demos = SceneManager.RegisteredSceneNames.Where(s => !game.Contains(s)).ToArray();
        Assert.Contains(DemoScene.Name, demos);
        // The project scope takes its mech list from the scene that builds it: a level scene carries one.
        SceneManager.LoadScene(Orvane.Content.World.WorldContent.Dive1);
        Step();
        // The tour's start moves on by itself: see below.
        AssertEachSceneLoads(demos.Where(s => s != DemoTourScene.Name));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    [Trait("Speed", "Slow")]
    public void The_tour_starts_behind_the_loading_screen_and_moves_on_from_scene_to_scene()
    {
        GameContent.Register();
        DemoContent.Register();
        SceneManager.LoadScene(DemoTourScene.Name);
        Step(120);
        Assert.Equal(DemoScene.Name, SceneManager.GetActiveScene().name);
        Step(240);
        Assert.Equal(ShallowsScene.Name, SceneManager.GetActiveScene().name);
        Assert.Empty(Logs.Errors);
    }
}
