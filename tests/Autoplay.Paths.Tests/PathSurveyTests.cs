using Orvane.Autoplay.Pilots;
using Orvane.Autoplay.Surveys;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing.Autoplay;

namespace Autoplay.Paths.Tests;

/// <summary>
/// The way on as a player finds it (what the "interactables" benchmark's path lines count over 200 seeds a level, here
/// over two, one for each suit): a pilot that goes by the scan's arrow and what the screen shows wins each within the
/// time a player gives a dive, and a pilot that only sinks wins none. From the third dive down the seeds are the first
/// two whose worlds, before their branches towards the goal ended in nooks, held that pilot in a dead end or a bowl.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class PathSurveyTests : AutoplayTest
{
    public static TheoryData<string, int, int> Seeds => new()
    {
        { WorldContent.Dive1, 0, 1 },
        { WorldContent.Dive2, 0, 1 },
        { WorldContent.Dive3, 13, 45 },
        { WorldContent.Dive4, 12, 13 },
        { WorldContent.Dive5, 2, 3 },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_pilot_that_follows_the_arrow_finds_the_way_on_and_one_that_only_sinks_does_not(string levelId, int first, int second)
    {
        using var loop = SurveyGame.Start(out InputModule input);
        var survey = new PathSurvey(loop, input);
        var arrow = new ArrowPilot(input);
        var sinking = new SinkingPilot(input);
        string[] suits = [MechContent.JetMech, MechContent.AnchorMech];
        foreach (int seed in new[] { first, second })
        {
            PathOutcome followed = survey.Dive(levelId, seed, suits[seed % suits.Length], arrow);
            Assert.True(followed.Won, followed.Why);
            Assert.True(arrow.Scans > 0 && arrow.Arrow != null, $"{followed.Why}, but no arrow was seen");
            PathOutcome sunk = survey.Dive(levelId, seed, suits[seed % suits.Length], sinking);
            Assert.False(sunk.Won, sunk.Why);
        }
        Assert.Empty(Logs.Errors);
    }
}
