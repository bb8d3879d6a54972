using Orvane.Content;
using Orvane.Content.World;
using Orvane.Demos;
using Orvane.Demos.Art;
using Orvane.Demos.World;
using Orvane.Testing;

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
        int Tiles() => GameObject.Find("Tiles")!.GetComponentsInChildren<SpriteRenderer>().Count(r => r.sortingOrder == 0);
        int Marks(string mark) => GameObject.Find("Tiles")!.GetComponentsInChildren<SpriteRenderer>().Count(r => r.name == mark);

        var generator = new GameObject("check").AddComponent<WorldGenerator>();
        int cells = LevelPieceContent.ConfiguredLevels.Sum(level =>
        {
            generator.GenerateModel(Resources.Load<WorldGenerationConfig>(LevelPieceContent.ConfigPath(level))!, 0);
            return generator.Model.ModelledBlocks.Count;
        });
        Assert.Equal(cells, Tiles());
        foreach (string mark in new[] { WorldChartArt.ExitMark, WorldChartArt.ChallengeMark, WorldChartArt.EntranceMark })
            Assert.Equal(5, Marks(mark));
        Assert.All(GameObject.Find("Tiles")!.GetComponentsInChildren<SpriteRenderer>(), r => Assert.NotNull(r.sprite));
        Assert.Contains("Seed 0", chart.Caption!.text);

        input.SetKey(KeyCode.Space, true);
        Step();
        input.SetKey(KeyCode.Space, false);
        Step();
        Assert.Equal(1, chart.Seed);
        Assert.Contains("Seed 1", chart.Caption.text);
        Assert.Empty(Logs.Errors);
    }
}
