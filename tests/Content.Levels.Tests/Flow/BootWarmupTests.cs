/*
 * Checks the boot's warm-up in two ways. Some tests load the first scene and step it frame by
 * frame, since the first frame only shows the loading screen and the second does the work; others
 * call BootWarmup.BuildThrowawayWorld directly and compare the engine, the save folder or a later
 * world with how they were before. Build turns a generated world into text so that two worlds of
 * one seed can be compared, and RebuiltAfterWarmup puts a warm-up in front of it.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Flow;
using Orvane.Content.World;
using Orvane.Testing;
using Orvane.Testing.Saves;

namespace Content.Levels.Tests.Flow;

/// <summary>The world the boot builds and takes apart again, to have the first dive's code compiled ahead.</summary>
public sealed class BootWarmupTests : EngineTest
{
    public BootWarmupTests() => GameContent.Register();

    [Fact]
    public void The_throwaway_world_leaves_no_object_pool_or_generator_state_behind()
    {
        // Loads what the warm-up would load before anything is counted, so that a difference in
        // the counts below comes from the throwaway world itself.
        foreach (string path in BootWarmup.Paths()) Resources.TryLoad<EngineObject>(path);
        new GameObject("Boot").AddComponent<BootWarmup>();
        Step(2); // the work waits for the second frame
        // The baseline is taken once the component has done its own work, so the direct call below
        // is measured against a settled engine.
        int scenes = SceneManager.sceneCount;
        int components = EngineObject.FindObjectsByType<Component>(includeInactive: true).Count;
        // Generating a world draws random numbers. A known seed, with the state kept from just
        // before the call, shows whether the generator is put back exactly where it was.
        Engine.Random.InitState(1234);
        RandomState random = Engine.Random.state;

        BootWarmup.BuildThrowawayWorld();

        Assert.Equal(random, Engine.Random.state);
        Assert.Equal(scenes, SceneManager.sceneCount);
        Assert.Null(SceneManager.GetSceneByName(BootWarmup.ThrowawaySceneName));
        Assert.Equal(components, EngineObject.FindObjectsByType<Component>(includeInactive: true).Count);
        Assert.Empty(EngineObject.FindObjectsByType<PoolingService>(includeInactive: true));
        Assert.Null(GameObject.Find(WorldGenerator.StaticGeometryName));
        // Two more frames bring out anything that is created or destroyed late, after the call has
        // returned.
        Step(2);
        Assert.Equal(components, EngineObject.FindObjectsByType<Component>(includeInactive: true).Count);
        Assert.Empty(Logs.Warnings);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_boots_first_frame_only_shows_the_loading_screen_and_the_warm_up_runs_on_the_next()
    {
        SceneManager.LoadScene(GameContent.FirstScene);
        Step(1);
        BootWarmup warmup = Assert.Single(EngineObject.FindObjectsByType<BootWarmup>());
        Assert.False(warmup.Done);
        Assert.Equal(1f, ProjectContext.Instance.Container!.Resolve<LoadingScreen>().Alpha);

        Step(1);
        Assert.True(warmup.Done);
        Assert.Contains(Logs.Lines, l => l.Message.StartsWith("Boot: made", StringComparison.Ordinal));
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_boot_draws_the_throwaway_world_under_the_loading_screen_only_when_the_title_card_comes_next(bool introBeaten)
    {
        // The throwaway world is drawn in one frame of the boot, so the backend keeps the draws of
        // earlier frames too; it is installed before the scene loads so as to miss none.
        var backend = new RecordingRenderBackend { KeepAllFrames = true };
        RenderModule.Install(Loop, backend);
        if (introBeaten) TestSaves.Write(profile => profile.RecordBeatenLevel(WorldContent.Intro));
        SceneManager.LoadScene(GameContent.FirstScene);
        Step(2); // the warm-up's frame

        List<RecordedDraw> world = backend.Draws.Where(d => d.Camera?.name == BootWarmup.ThrowawayViewName).ToList();
        if (introBeaten)
        {
            Assert.Contains(world, d => d.Material.shader.name == WorldShaders.TileWalls);
            Assert.Contains(world, d => d.Material.shader.name == WorldShaders.DepthBackdrop);
            Assert.Contains(Logs.Lines, l => l.Message.Contains("a throwaway world, drawn once,", StringComparison.Ordinal));
        }
        else Assert.Empty(world); // the intro comes next, and draws its world on its first frame
        Assert.Null(SceneManager.GetSceneByName(BootWarmup.ThrowawaySceneName));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_game_asked_to_close_during_the_boot_stops_warming_up_for_it()
    {
        SceneManager.LoadScene(GameContent.FirstScene);
        Step(1);
        BootWarmup warmup = Assert.Single(EngineObject.FindObjectsByType<BootWarmup>());
        Application.Quit(); // as a stop signal's handler does, from its own thread

        Step(1);
        // Done means the warm-up is over, not that it did its work: here it is true while Warmed
        // is still 0.
        Assert.True(warmup.Done);
        Assert.Equal(0, warmup.Warmed);
        Assert.Contains(Logs.Lines, l => l.Message.StartsWith("Boot: the game is closing; the warm-up stops", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Lines, l => l.Message.StartsWith("Boot: made", StringComparison.Ordinal));
        Assert.Null(SceneManager.GetSceneByName(BootWarmup.ThrowawaySceneName));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_throwaway_world_neither_reads_nor_writes_the_players_save()
    {
        // A damaged save is reported by the game's own profile, once; the warm-up must not read it a second time.
        string save = Path.Combine(DataFolder.Path, ProfileFormat.SaveFileName);
        // The JSON itself is well formed, but the count beside levelIntro is the word lots, so a
        // reader of the save would find it damaged and log an error.
        File.WriteAllText(save, "{\"format\":\"orvane-tagged-save\",\"version\":1,\"tags\":{\"beatenLevelCounts\":" +
                                "{\"kind\":\"grid\",\"rows\":1,\"columns\":2,\"values\":[\"levelIntro\",\"lots\"]}}}");
        byte[] before = File.ReadAllBytes(save);

        BootWarmup.BuildThrowawayWorld();

        Assert.Empty(Logs.Errors);
        Assert.Equal(before, File.ReadAllBytes(save));
        // Neither a set-aside copy of the damaged save nor a backup may appear: either would show
        // that the save had been handled.
        Assert.Empty(Directory.GetFiles(DataFolder.Path, "*.corrupt-*"));
        Assert.False(File.Exists(save + ".bak"));
    }

    [Fact]
    public void A_world_built_after_the_throwaway_is_the_one_its_seed_gave_before()
    {
        // Arguments are evaluated from left to right, so in each pair the expected world is built
        // first and the warm-up runs between the two builds.
        Assert.Equal(Build(BootWarmup.ThrowawayLevel, 11), RebuiltAfterWarmup(BootWarmup.ThrowawayLevel, 11));
        Assert.Equal(Build(WorldContent.Dive2, 3), RebuiltAfterWarmup(WorldContent.Dive2, 3));
        Assert.Empty(Logs.Errors);
    }

    static string RebuiltAfterWarmup(string levelId, int seed)
    {
        BootWarmup.BuildThrowawayWorld();
        return Build(levelId, seed);
    }

    /// <summary>The pieces of the world <paramref name="seed"/> gives, with their places, and the units set in it.</summary>
    static string Build(string levelId, int seed)
    {
        // The world's objects go into a scene of their own, made active while it is built; the
        // scene active before is remembered so that it can be restored.
        Scene home = SceneManager.GetActiveScene();
        Scene scene = SceneManager.CreateScene("world of seed " + seed);
        SceneManager.SetActiveScene(scene);
        PlayerProfile profile = RunLevelWorld.StandaloneProfile();
        DiContainer level = RunLevelWorld.Scope(levelId, profile, out OrvaneSetting setting);
        OrvaneState state = level.Resolve<OrvaneState>();
        state.WorldGenerationSeed = seed;
        WorldGenerator generator = RunLevelWorld.Generate(level, setting, state);
        var shape = new System.Text.StringBuilder();
        foreach (ActiveLevelPiece piece in generator.GetComponentsInChildren<ActiveLevelPiece>())
            shape.Append(piece.name).Append(' ').Append(piece.transform.position).Append('\n');
        // Units are searched for in the whole engine, not under the generator, so units left from
        // an earlier build would end up in this text. Unloading the scene below prevents that.
        foreach (EnemyUnit unit in EngineObject.FindObjectsByType<EnemyUnit>())
            shape.Append(unit.name).Append(' ').Append(unit.transform.position).Append('\n');
        SceneManager.SetActiveScene(home);
        SceneManager.UnloadScene(scene);
        return shape.ToString();
    }
}
