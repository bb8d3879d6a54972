using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Enemies;
using Orvane.Testing;

namespace Demos.Tests.Enemies;

public sealed class ReefSceneTests : EngineTest
{
    public ReefSceneTests()
    {
        GameContent.Register();
        DemoContent.Register();
    }

    [Fact]
    public void In_the_reef_scene_the_polyps_spit_spores_at_the_stand_in_and_a_killed_polyp_drops_loot()
    {
        SceneManager.LoadScene(ReefScene.Name);
        Step(2);
        HPModule standIn = GameObject.Find("Diver stand-in")!.GetComponent<HitpointModuleComponent>()!.Hitpoints;
        float full = standIn.CurrentHealth.Current;
        bool aimed = false;
        int dropped = 0;
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            Step();
            aimed |= EngineObject.FindObjectsByType<ProjectileAimIndicator>().Count > 0;
            // Keeps the largest number of loot objects present in one frame, not a running total,
            // so loot that disappears later still counts.
            dropped = Math.Max(dropped, EngineObject.FindObjectsByType<Loot>().Count);
        }
        Assert.True(aimed, "a polyp showed its aim line");
        Assert.True(standIn.CurrentHealth.Current < full, "the spores hit the stand-in");
        Assert.InRange(dropped, 1, 3);
        // Four enemy units must be present when the run ends, even though one has been killed and
        // dropped loot by then.
        Assert.Equal(4, EngineObject.FindObjectsByType<EnemyUnit>().Count);
        Assert.Empty(Logs.Errors);
    }
}
