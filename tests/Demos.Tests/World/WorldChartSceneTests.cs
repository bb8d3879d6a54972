/*
 * Compares the world chart scene with worlds generated independently of it. The first test counts
 * tiles and marks against freshly generated models for seed 0, then presses a key to move on to
 * seed 1. The second starts from a launch seed, reads the charted cells back from the tiles'
 * positions through Charted, and compares them with the level that the World scene builds from the
 * same seed. The chart has to be read before that second scene is loaded.
 */
using Orvane.Content;
using Orvane.Content.World;
using Orvane.Demos;
using Orvane.Demos.Art;
using Orvane.Demos.World;
using Orvane.Testing;
using Orvane.Testing.Scenes;

namespace Demos.Tests.World;

public class WorldChartSceneTests : EngineTest
{
    [Fact]
    public void The_chart_shows_a_tile_for_every_cell_of_the_five_worlds_and_a_key_charts_the_next_seed()
    {
        InputModule input = InputModule.Require();
        GameContent.Register();
        DemoContent.Register();
        SceneManager.LoadScene(WorldChartScene.Name);
        Step(2);
        WorldChart chart = GameObject.Find(WorldChartScene.Name)!.GetComponent<WorldChart>()!;
        Assert.Equal(0, chart.Seed);
        // Sorting order 0 tells the cells' tiles from the marks. Both helpers look up "Tiles"
        // again on each call, so they count what the chart shows at that moment.
        int Tiles() => GameObject.Find("Tiles")!.GetComponentsInChildren<SpriteRenderer>().Count(r => r.sortingOrder == 0);
        int Marks(string mark) => GameObject.Find("Tiles")!.GetComponentsInChildren<SpriteRenderer>().Count(r => r.name == mark);

        // A separate generator gives an expected count that does not come from the chart itself.
        var generator = new GameObject("check").AddComponent<WorldGenerator>();
        // One generator serves all levels in turn, so the block count must be read before the next
        // level's model is generated.
        int cells = LevelPieceContent.ConfiguredLevels.Sum(level =>
        {
            generator.GenerateModel(Resources.Load<WorldGenerationConfig>(LevelPieceContent.ConfigPath(level))!, 0);
            return generator.Model.ModelledBlocks.Count;
        });
        Assert.Equal(cells, Tiles());
        // Each of the five worlds carries exactly one mark of each kind.
        foreach (string mark in new[] { WorldChartArt.ExitMark, WorldChartArt.ChallengeMark, WorldChartArt.EntranceMark })
            Assert.Equal(5, Marks(mark));
        Assert.All(GameObject.Find("Tiles")!.GetComponentsInChildren<SpriteRenderer>(), r => Assert.NotNull(r.sprite));
        Assert.Contains("Seed 0", chart.Caption!.text);

        // Pressing and releasing each get a step of their own, so the chart sees one complete key
        // press and moves on by a single seed, from 0 to 1.
        input.SetKey(KeyCode.Space, true);
        Step();
        input.SetKey(KeyCode.Space, false);
        Step();
        Assert.Equal(1, chart.Seed);
        Assert.Contains("Seed 1", chart.Caption.text);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>The cells of a dive's chart, counted from its exit, and where its entrance mark stands.</summary>
    static (HashSet<ActivePiecePlacement> Cells, ActivePiecePlacement Entrance) Charted(string level)
    {
        Transform dive = GameObject.Find("Tiles")!.transform.Find(level)!;
        SpriteRenderer[] tiles = dive.GetComponentsInChildren<SpriteRenderer>();
        // The exit becomes cell (0, 0), which makes the result independent of where the chart
        // places this dive. Single also demands that there is exactly one exit mark.
        Vector3 exit = tiles.Single(r => r.name == WorldChartArt.ExitMark).transform.localPosition;
        // Dividing by the cell size turns a distance into cells, and rounding takes up float
        // error: a tile three cell sizes right of the exit and two below it becomes (3, -2).
        ActivePiecePlacement Cell(SpriteRenderer r) => new(
            (int)MathF.Round((r.transform.localPosition.X - exit.X) / ActivePiecePlacement.CellSize),
            (int)MathF.Round((r.transform.localPosition.Y - exit.Y) / ActivePiecePlacement.CellSize));
        return (tiles.Where(r => r.sortingOrder == 0).Select(Cell).ToHashSet(), Cell(tiles.Single(r => r.name == WorldChartArt.EntranceMark)));
    }

    [Fact]
    public void The_chart_starts_at_the_launch_seed_with_the_worlds_the_levels_build_from_it()
    {
        GameContent.Register();
        DemoContent.Register();
        const int seed = 7; // the wrecks pass it over (their world would rise above the entrance): they build seed 8's
        WorldSceneRun.Load(WorldChartScene.Name, seed, Step, 2);
        WorldChart chart = GameObject.Find(WorldChartScene.Name)!.GetComponent<WorldChart>()!;
        // The chart goes on showing the seed it was launched with, although this level's cells
        // come from the next one.
        Assert.Equal(seed, chart.Seed);
        Assert.Contains($"Seed {seed}", chart.Caption!.text);
        (HashSet<ActivePiecePlacement> cells, ActivePiecePlacement entrance) = Charted(WorldScene.Level);
        // The log line proves that seed 7 was really passed over; without it the test could pass
        // on a seed that needs no second try.
        Assert.Contains(Logs.Of(LogLevel.Info), line => line.Contains($"seed {seed} grows '{WorldScene.Level}' above its entrance", StringComparison.Ordinal));

        // The World scene builds that level's world as the level does, from the same launch seed.
        WorldSceneRun.Load(seed, Step, 2);
        WorldGenerator built = GameObject.Find("Level")!.GetComponent<WorldFlyover>()!.Generator!;
        Assert.Equal(seed, built.State!.WorldGenerationSeed);
        // Compared as sets, so order does not matter. It works because the model's placements are
        // counted from the exit, just as Charted counts them.
        Assert.Equal(built.Model.ModelledBlocks.Keys.ToHashSet(), cells);
        Assert.Equal(built.EntrancePlacement, entrance);
        Assert.Empty(Logs.Errors);
    }
}
