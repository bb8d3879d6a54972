using Content.Tests.Flow;
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Combat;
using Orvane.Content.World;

namespace Content.Tests.Combat;

/// <summary>An arena won in a dive of the run unlocks the dive's beam upgrade; one won in the intro, outside the run, only logs its win.</summary>
public sealed class ArenaRewardTests : ShellTest
{
    [Theory]
    [InlineData(WorldContent.Intro)]
    [InlineData(WorldContent.Dive1)]
    public void A_won_arena_logs_its_win_and_unlocks_the_upgrade_its_level_awards(string levelId)
    {
        if (levelId == WorldContent.Intro)
        {
            TestSaves.Write();
            SceneManager.LoadScene(GameContent.FirstScene);
            WaitFor(WorldContent.Intro);
        }
        else BootIntoFirstDive();
        Step(10);

        PlaceCombatChallenge arena = Assert.Single(EngineObject.FindObjectsByType<PlaceCombatChallenge>());
        arena.OnCompleted!.Dispatch(); // as the arena's node does when its encounter is won
        Step();

        PlayerProfile profile = ProjectContext.Instance.Container!.Resolve<PlayerProfile>();
        bool awarded = levelId == WorldContent.Dive1;
        Assert.Equal(awarded, profile.HasUpgrade(SuitUpgrade.BeamDamageIds[0]).Current);
        Assert.Equal(awarded ? 1 : 0, EngineObject.FindObjectsByType<UpgradeNotification>().Count);
        Assert.Contains(ChallengeContent.ChallengeId, Assert.Single(EngineObject.FindObjectsByType<ChallengeEncounterLookup>()).CompleteEncounters);
        Assert.Empty(Logs.Errors);
    }
}
