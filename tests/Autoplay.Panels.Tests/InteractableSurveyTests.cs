using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Surveys;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing.Autoplay;

namespace Autoplay.Panels.Tests;

/// <summary>
/// The run levels' interactive world panels as a player meets them (the check the "interactables" benchmark runs over
/// 200 seeds a level, here over a few): every button of an equipment node or an arena lies wholly on screen and clear of
/// the HUD, the tray and the dialog where the diver rests at it and at the outpost, every arena has a resting spot
/// from which it can be started and none outside its barrier from which it can, either suit standing anywhere on an
/// arena's floor sees its Fight button, every build pad has an enemy's spawn
/// within a construct's reach, and full-strength flings keep the diver inside the view with its margin.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class InteractableSurveyTests : AutoplayTest
{
    const int Seeds = 6, FlingSeeds = 1;

    public static TheoryData<string> Levels => new(WorldContent.RunLevels);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_resting_diver_presses_every_world_button_clear_of_the_hud_from_anywhere_on_an_arena_floor_pads_meet_enemies_and_flings_stay_in_view(string levelId)
    {
        using var loop = SurveyGame.Start(out InputModule input);
        var survey = new InteractableSurvey(loop, input);
        string[] suits = [MechContent.JetMech, MechContent.AnchorMech];
        var total = new InteractableFigures(levelId, suits);
        for (int seed = 0; seed < Seeds; seed++) total.Add(survey.Survey(levelId, seed, suits[seed % suits.Length], flings: seed < FlingSeeds));

        string faults = string.Join("\n", total.Faults.Take(12));
        Assert.True(total.Buttons > 0 && total.Arenas == Seeds && total.Pads > 0 && total.FlingFrames > 0, total.ToString());
        Assert.True(total.HiddenButtons == 0, total + "\n" + faults);
        Assert.True(total.UnstartableArenas == 0, total + "\n" + faults);
        Assert.True(total.ArenasStartedFromOutside == 0, total + "\n" + faults);
        foreach (string suit in suits)
        {
            (int hidden, int spots) = total.FloorOf(suit);
            Assert.True(spots > 0 && hidden == 0, total + "\n" + faults);
        }
        Assert.True(total.LonelyPads == 0, total + "\n" + faults);
        Assert.True(total.FramesOutOfView == 0, total + "\n" + faults);
        Assert.Empty(Logs.Errors);
    }
}
