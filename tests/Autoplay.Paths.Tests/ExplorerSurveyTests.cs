using Orvane.Autoplay.Pilots;
using Orvane.Autoplay.Surveys;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing.Autoplay;

namespace Autoplay.Paths.Tests;

/// <summary>
/// The explorer in the running game, through the drag stick: it stands at the entrance's node first, comes to the
/// closed gate with none of the pickups on the way taken, and gets through it by the gate's reading, the arrow and the
/// shells in sight, in both gated levels and each suit; in a level with a node and no gate the dive ends at the node.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class ExplorerSurveyTests : AutoplayTest
{
    public static TheoryData<string, string> Dives => new()
    {
        { WorldContent.Dive2, MechContent.AnchorMech },
        { WorldContent.Dive3, MechContent.JetMech },
        { WorldContent.Dive4, MechContent.AnchorMech },
    };

    [Theory]
    [MemberData(nameof(Dives))]
    public void The_explorer_stands_at_the_node_then_on_the_closed_gate_with_nothing_and_gets_through_from_the_screen(string levelId, string suit)
    {
        using var loop = SurveyGame.Start(out InputModule input);
        var pilot = new ExplorerPilot(input, 3);
        ExplorerSurvey.Outcome outcome = new ExplorerSurvey(loop, input).Dive(levelId, 2, suit, pilot, 180);
        Assert.True(outcome.NodeOffered && outcome.NodeReached, outcome.Why);
        Assert.Equal(LevelPieceContent.GatedLevels.Contains(levelId), outcome.Gated);
        if (outcome.Gated)
        {
            Assert.True(outcome.AtGate && outcome.Through, outcome.Why);
            Assert.InRange(outcome.GateSeconds, 0.5, 60.0);
        }
        else Assert.Null(pilot.Gate);
        Assert.Empty(Logs.Errors);
    }
}
