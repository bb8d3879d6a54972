using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Surveys;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing.Autoplay;

namespace Autoplay.Fights.Tests;

/// <summary>
/// The fights of the run levels as a player meets them (the check the "interactables" benchmark runs over 50 seeds a
/// level, here over a few): an arena's creatures come within the lamp's light of a suit that pressed Fight on its floor,
/// so that either suit wins it with its starting abilities and no upgrade, and the barrier keeps the diver in while it
/// stands; and a light turret raised on a pad by a diver coming along the way has a creature to fight within seconds.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class ArenaSurveyTests : AutoplayTest
{
    const int Seeds = 2;

    static readonly string[] Suits = [MechContent.JetMech, MechContent.AnchorMech];

    /// <summary>A corner arena (the first dive's) and a hall (the fourth's).</summary>
    public static TheoryData<string> ArenaLevels => new(WorldContent.Dive1, WorldContent.Dive4);

    [Theory]
    [MemberData(nameof(ArenaLevels))]
    public void Either_suit_with_its_starters_wins_every_arena_it_starts_shut_in_by_the_barrier(string levelId)
    {
        ArenaFigures total = Run(levelId, Seeds, Suits, turrets: false);
        string why = total + "\n" + string.Join("\n", total.Faults.Take(8));
        foreach (string suit in Suits)
        {
            (int lost, int started) = total.ArenasOf(suit);
            Assert.True(started == Seeds, why);
            Assert.True(lost == 0, why);
        }
        Assert.True(total.BarrierPassed == 0, why);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Most_turrets_raised_on_a_dives_pads_fire_within_seconds()
    {
        ArenaFigures total = Run(WorldContent.Dive2, 4, [MechContent.JetMech], turrets: true);
        string why = total + "\n" + string.Join("\n", total.Faults.Where(f => f.Contains("turret", StringComparison.Ordinal)).Take(8));
        Assert.True(total.Turrets >= 8, why);
        Assert.True((total.Turrets - total.SilentTurrets) * 10 >= total.Turrets * 7, why);
        Assert.Empty(Logs.Errors);
    }

    static ArenaFigures Run(string levelId, int seeds, string[] suits, bool turrets)
    {
        using var loop = SurveyGame.Start(out InputModule input);
        var survey = new ArenaSurvey(loop, input);
        var total = new ArenaFigures(levelId);
        for (int seed = 0; seed < seeds; seed++)
            foreach (string suit in suits) total.Add(survey.Survey(levelId, seed, suit, turrets));
        return total;
    }
}
