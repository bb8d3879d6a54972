using Orvane.Autoplay.Pilots;
using Orvane.Autoplay.Surveys;
using Orvane.Autoplay.Water;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing.Autoplay;

namespace Autoplay.Paths.Tests;

/// <summary>
/// The first-time pilot in the running game, steering through the drag stick: given an arrow that leads along the way
/// (to the way's point a screen ahead of the nearest one, shown as a scan shows it), it wins the deepest and the
/// first levels in either suit within the 180 s the "interactables" benchmark's "first-time pilot won" lines give it;
/// so a line that fails says the arrow leads astray, not that the pilot cannot fly.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class FirstTimePilotDiveTests : AutoplayTest
{
    public static TheoryData<string, string> Dives => new()
    {
        { WorldContent.Intro, MechContent.AnchorMech },
        { WorldContent.Dive3, MechContent.AnchorMech },
        { WorldContent.Dive5, MechContent.JetMech },
    };

    [Theory]
    [MemberData(nameof(Dives))]
    public void Given_an_arrow_that_leads_along_the_way_the_first_time_pilot_wins(string levelId, string suit)
    {
        using var loop = SurveyGame.Start(out InputModule input);
        WaterWay? way = null;
        var pilot = new FirstTimePilot(input, 2) { ShownArrow = at => Leading(ref way, at) };
        PathOutcome outcome = new PathSurvey(loop, input).Dive(levelId, 1, suit, pilot, 180);
        Assert.True(outcome.Won && way != null && pilot.Scans > 0, outcome.Why);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>The way to the point a screen further along the way than the way's point nearest <paramref name="at"/>; the way found the first time.</summary>
    static Vector2? Leading(ref WaterWay? way, Vector2 at)
    {
        if (way == null)
        {
            WorldGenerator generator = EngineObject.FindFirstObjectByType<WorldGenerator>()!;
            Vector2 goal = EngineObject.FindFirstObjectByType<PlaceVictoryNode>()!.transform.position.XY() + new Vector2(0f, 0.5f);
            way = OpenWater.OfWorld(generator, 0.55f, at, goal).WayBetween(at, goal);
            if (way == null) return null;
        }
        int nearest = 0;
        for (int i = 1; i < way.Points.Count; i++)
            if (Vector2.DistanceSquared(way.Points[i], at) < Vector2.DistanceSquared(way.Points[nearest], at)) nearest = i;
        Vector2 ahead = way.Ahead(nearest, 2f * Camera.main!.orthographicSize) - at;
        return ahead.LengthSquared() > 0.01f ? Vector2.Normalize(ahead) : null;
    }
}
