/*
 * Checks the game's and the demos' registrations together: all resources load, the demo scenes
 * run, and a game started in any scene gets the full mech catalogue. Each test registers the game
 * first and the demos second. The catalogue theory runs on a written table of scene names, which a
 * separate test compares with the registered scenes. The tour is tested on its own because it
 * changes scenes by itself.
 */
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Mechs;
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
        // The set is a copy taken before the demos register, so the names missing from it
        // afterwards are the demos' scenes.
        var game = SceneManager.RegisteredSceneNames.ToHashSet();
        DemoContent.Register();
        string[] demos = SceneManager.RegisteredSceneNames.Where(s => !game.Contains(s)).ToArray();
        // Guards against an empty list, with which the check of the scenes would pass without
        // testing anything.
        Assert.Contains(DemoScene.Name, demos);
        // The tour's start moves on by itself: see below.
        AssertEachSceneLoads(demos.Where(s => s != DemoTourScene.Name));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>Every scene of the game and the demos, as --scene may start the game in it.</summary>
    static readonly string[] SceneNames =
    [
        "Boot", "menuTitleCard", "menuReadyRoom", "levelIntro", "dive01Shallows", "dive02KelpForest", "dive03Wrecks",
        "dive04Vents", "dive05Abyss", "Demo", "DemoTour", "Shallows", "Touch", "Splines", "Combat", "Shockwave", "Arena",
        "WorldChart", "World", "Dive", "ForceZones", "Abilities", "Enemies", "Reef", "AdDemo", "Effects",
    ];

    /// <summary>
    /// xUnit reads this outside the test body that registers the scenes, so the names cannot come
    /// from SceneManager.
    /// </summary>
    public static TheoryData<string> EveryScene => new(SceneNames);

    [Fact]
    public void The_table_of_every_scene_holds_every_registered_scene()
    {
        GameContent.Register();
        DemoContent.Register();
        // Both sides are sorted, so order is free, but a missing, extra or doubled name fails. A
        // new scene must be added to the table.
        Assert.Equal(SceneManager.RegisteredSceneNames.Order(), SceneNames.Order());
    }

    [Theory]
    [Trait("Speed", "Slow")]
    [MemberData(nameof(EveryScene))]
    public void A_game_started_in_any_scene_has_the_whole_mech_catalogue(string scene)
    {
        GameContent.Register();
        DemoContent.Register();
        SceneManager.LoadScene(scene);
        Step(3);

        if (ProjectContext.HasInstance) // a scene without a scope builds no project scope either
        {
            MechDatabase mechs = ProjectContext.Instance.Container!.Resolve<MechDatabase>();
            // The comparison includes the order of the mechs, not just their presence.
            Assert.Equal([MechContent.JetMech, MechContent.AnchorMech], mechs.AllMechInfos.Select(m => m.Id));
        }
        Assert.DoesNotContain(Logs.Warnings, w => w.Contains("SerializedMechDatabase"));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    [Trait("Speed", "Slow")]
    public void The_tour_starts_behind_the_loading_screen_and_moves_on_from_scene_to_scene()
    {
        GameContent.Register();
        DemoContent.Register();
        SceneManager.LoadScene(DemoTourScene.Name);
        // The waits fit the tour's pace: the first demo is active at frame 120 and the next by
        // frame 360. Changing the tour's timing may need new numbers here.
        Step(120);
        Assert.Equal(DemoScene.Name, SceneManager.GetActiveScene().name);
        Step(240);
        Assert.Equal(ShallowsScene.Name, SceneManager.GetActiveScene().name);
        Assert.Empty(Logs.Errors);
    }
}
