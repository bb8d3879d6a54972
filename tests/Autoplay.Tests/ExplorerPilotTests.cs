using Engine.UI;
using Orvane.Autoplay.Pilots;
using Orvane.Content.Combat;
using Orvane.Testing;

namespace Autoplay.Tests;

/// <summary>The explorer reads a gate's label as a player does: "carried / needed", or nothing it can go by.</summary>
public sealed class ExplorerPilotTests : EngineTest
{
    public static TheoryData<string, int, int> Readings => new()
    {
        // what the label shows, what is read (-1: nothing)
        { ScoreGateLabel.Format(3, 12), 3, 12 },
        { "15/7", 15, 7 },
        { "", -1, -1 },
        { "7 of 15", -1, -1 },
        { "7 / 15 / 2", -1, -1 },
        { "-7 / 15", -1, -1 },
        { "7 / ", -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void The_gates_reading_is_read_off_its_label(string shown, int carried, int needed)
    {
        ScoreGate gate = new GameObject("Gate").AddComponent<ScoreGate>();
        var label = new GameObject("Reading", gate.transform, rectTransform: true);
        TextLabel text = label.AddComponent<TextLabel>();
        label.AddComponent<ScoreGateLabel>().Text = text;
        text.text = shown;
        (int Carried, int Needed)? read = carried < 0 ? null : (carried, needed);
        Assert.Equal(read, ExplorerPilot.Reading(gate));
    }
}
