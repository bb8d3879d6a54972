using Orvane.Content;
using Orvane.Content.Flow;
using Orvane.Testing;

namespace Content.Tests;

public class ContentRegistryTests : EngineTest
{
    [Fact]
    public void Every_registered_resource_loads()
    {
        GameContent.Register();
        Assert.NotEmpty(Resources.RegisteredPaths);
        AssertEveryRegisteredResourceLoads();
        Assert.Empty(Logs.Errors);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    [Trait("Speed", "Slow")]
    public void Every_registered_scene_builds_and_runs_without_errors()
    {
        GameContent.Register();
        // The boot scene moves on by itself: see the boot tests.
        AssertEachSceneLoads(SceneManager.RegisteredSceneNames.Where(s => s != GameContent.FirstScene).ToArray());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_game_boots_through_the_loading_screen_into_its_first_scene()
    {
        GameContent.Register();
        SceneManager.LoadScene(GameContent.FirstScene);
        Step(120);
        Assert.NotEqual(GameContent.FirstScene, SceneManager.GetActiveScene().name);
        Assert.Empty(Logs.Errors);

        // On its way the boot has made every resource a dive needs, each of them registered.
        Assert.All(BootWarmup.Paths(), path => Assert.True(Resources.Exists(path), $"'{path}' is not registered"));
        Assert.Contains(Logs.Lines, l => l.Message.StartsWith($"Boot: made {BootWarmup.Paths().Count()} level resources", StringComparison.Ordinal));
    }
}
