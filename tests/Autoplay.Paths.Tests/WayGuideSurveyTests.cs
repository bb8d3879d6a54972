using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Surveys;
using Orvane.Autoplay.Water;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing.Autoplay;

namespace Autoplay.Paths.Tests;

/// <summary>
/// The way guide survey in the running game (what the "interactables" benchmark's "arrow off the way" lines count over 200
/// seeds of every level and suit, here over one each): the way from the launch point to the goal is found through the
/// built world's open water, walked to its end, and every point of it but the last few read.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class WayGuideSurveyTests : AutoplayTest
{
    public static TheoryData<string, string> Levels => new()
    {
        { WorldContent.Intro, MechContent.JetMech },
        { WorldContent.Dive2, MechContent.AnchorMech },
        { WorldContent.Dive5, MechContent.JetMech },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_way_from_the_launch_to_the_goal_is_found_in_the_open_water_and_read_along_its_length(string levelId, string suit)
    {
        using var loop = SurveyGame.Start(out _);
        var survey = new WayGuideSurvey(loop);
        Tally tally = survey.Survey(levelId, 1, suit);
        WaterWay way = survey.LastWay!;
        Assert.True(way != null, string.Join("\n", tally.Faults));
        Vector2 goal = EngineObject.FindFirstObjectByType<PlaceVictoryNode>()!.transform.position.XY();
        Assert.True(Vector2.Distance(way.End, goal) < 2f, $"the way ends at {way.End}, the goal is at {goal}");
        Assert.True(way.Length > 60f, $"a way of {way.Length} units");
        Assert.All(way.Points, p => Assert.True(survey.LastWater!.IsOpen(p), $"{p} is not open water"));
        Assert.InRange(tally.Of, way.Points.Count - 3, way.Points.Count);
        Assert.Empty(Logs.Errors);
    }
}
