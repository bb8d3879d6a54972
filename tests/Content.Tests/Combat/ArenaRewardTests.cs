using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Combat;
using Orvane.Content.World;
using Orvane.Testing.Saves;
using Orvane.Testing.Shell;

namespace Content.Tests.Combat;

/// <summary>
/// An arena won in a dive of the run unlocks the dive's beam upgrade, whose pop-up shows; one won in the intro, outside
/// the run, only logs its win; either, with no new upgrade to show, says on the radio that it was won.
/// </summary>
public sealed class ArenaRewardTests : ShellTest
{
    [Theory]
    [InlineData(WorldContent.Intro, false)]
    [InlineData(WorldContent.Dive1, false)]
    [InlineData(WorldContent.Dive1, true)]
    public void A_won_arena_logs_its_win_and_unlocks_the_upgrade_its_level_awards(string levelId, bool ownedAlready)
    {
        if (levelId == WorldContent.Intro)
        {
            TestSaves.Write();
            SceneManager.LoadScene(GameContent.FirstScene);
            WaitFor(WorldContent.Intro);
        }
        else BootIntoFirstDive();
        Step(10);
        PlayerProfile profile = ProjectContext.Instance.Container!.Resolve<PlayerProfile>();
        if (ownedAlready) profile.RecordUpgrade(SuitUpgrade.BeamDamageIds[0]);

        PlaceCombatChallenge arena = Assert.Single(EngineObject.FindObjectsByType<PlaceCombatChallenge>());
        arena.OnCompleted!.Dispatch(); // as the arena's node does when its encounter is won
        Step(10);

        bool awarded = levelId == WorldContent.Dive1;
        Assert.Equal(awarded, profile.HasUpgrade(SuitUpgrade.BeamDamageIds[0]).Current);
        bool shown = awarded && !ownedAlready;
        Assert.Equal(shown ? 1 : 0, EngineObject.FindObjectsByType<UpgradeNotification>().Count);
        // Without an upgrade's pop-up, the radio says the arena was won (the radio's log lists what it said).
        NotificationHistory log = Assert.Single(EngineObject.FindObjectsByType<NotificationHistory>());
        log.OpenCanvas();
        Step(2);
        Assert.Equal(!shown, log.Messages.Any(m => m.data!.message == ChallengeContent.ArenaWonLine));
        Assert.Contains(ChallengeContent.ChallengeId, Assert.Single(EngineObject.FindObjectsByType<ChallengeEncounterLookup>()).CompleteEncounters);
        Assert.Empty(Logs.Errors);
    }
}
