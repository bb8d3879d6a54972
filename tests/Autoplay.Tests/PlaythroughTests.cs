using Orvane.Autoplay.Player;
using Orvane.Content.World;
using Orvane.Testing.Autoplay;
using Orvane.Testing.Saves;

namespace Autoplay.Tests;

/// <summary>
/// The whole road played by the scripted player on the manual clock, from a first start: the intro dive, the
/// title card, the ready room, the run's dives won and lost, a quit at a victory and a restart that resumes the
/// saved run. After every step the profile is read back from the save file on disk.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class PlaythroughTests : AutoplayTest
{
    const int WorldSeed = 11;
    readonly AutoplaySession session;

    public PlaythroughTests()
    {
        session = new AutoplaySession(new AutoplayPlan { LoseEvery = 3, RestartEveryVictories = 2, GiveUpAfterFrames = 60 * 120 }, worldSeed: WorldSeed);
    }

    static string Scene => SceneManager.GetActiveScene().name;

    void PlayUntil(string what, Func<bool> done, int frames = 60 * 240)
    {
        bool reached = session.Play(frames, done);
        Assert.True(reached, $"{what}: not reached after {session.Frames} frames; in '{Scene}'; road: {string.Join(" | ", session.Player.Journal.TakeLast(12))}; first error: {session.FirstError}");
    }

    bool InLevel(string level) => Scene == level && Autoplayer.Settled() && EngineObject.FindFirstObjectByType<Outpost>() != null;

    [Fact]
    public void The_scripted_player_plays_the_whole_road_and_a_restart_resumes_the_saved_run()
    {
        Autoplayer player = session.Player;

        // A first start goes into the intro: nothing is saved as beaten, no run is under way.
        PlayUntil("the intro", () => InLevel(WorldContent.Intro));
        SavedProfile disk = SavedProfile.Read();
        Assert.Equal((0, null), (disk.BeatenCount(WorldContent.Intro), disk.RunLevel));

        // The intro's dive is won: the save holds it beaten; its victory leads on to the title card.
        PlayUntil("the intro won", () => player.Victories == 1);
        Assert.Equal(1, SavedProfile.Read().BeatenCount(WorldContent.Intro));
        PlayUntil("the title card", () => Scene == WorldContent.TitleCard);
        PlayUntil("the ready room", () => Scene == WorldContent.ReadyRoom);

        // A suit chosen: a run is saved in its first dive.
        PlayUntil("the first dive", () => InLevel(WorldContent.Dive1));
        disk = SavedProfile.Read();
        Assert.Equal((WorldContent.Dive1, "JetMech"), (disk.RunLevel, disk.RunMech));

        // On the way the player used the tray, fought the dive's arena from its floor and won it: the arena's beam
        // upgrade is in the save file at once.
        int arenasBefore = player.ArenasWon; // the intro's, when the player fought it (it awards nothing)
        PlayUntil("the first dive's arena won", () => player.ArenasWon == arenasBefore + 1);
        Assert.Contains(SuitUpgrade.BeamDamageIds[0], SavedProfile.Upgrades());
        Assert.True(player.AbilitiesUsed > 0, string.Join(" | ", player.Journal));

        // Won: the save moves the run on to the second dive, and the player quits at the victory.
        PlayUntil("the first dive won", () => player.Victories == 2);
        disk = SavedProfile.Read();
        Assert.Equal((1, WorldContent.Dive2), (disk.BeatenCount(WorldContent.Dive1), disk.RunLevel));
        Assert.Contains(SuitUpgrade.BeamDamageIds[0], SavedProfile.Upgrades());
        int seed = disk.RunSeed!.Value;

        // Started again, the game resumes the saved run in its second dive, with the seed it saved.
        PlayUntil("the restart", () => player.Restarts == 1 && InLevel(WorldContent.Dive2));
        disk = SavedProfile.Read();
        Assert.Equal((WorldContent.Dive2, seed), (disk.RunLevel, disk.RunSeed));

        // The third dive is flown to be lost and given up: the level plays again, the run as it was saved.
        PlayUntil("a dive given up", () => player.GiveUps == 1);
        Assert.Equal(WorldContent.Dive2, SavedProfile.Read().RunLevel);

        // The next win (the second dive on a later try, or a new run's dive after a second give-up) moves the saved run on.
        string won = "";
        PlayUntil("the next victory", () =>
        {
            if (player.Victories == 3) won = Scene;
            return won.Length > 0;
        });
        disk = SavedProfile.Read();
        int at = Array.IndexOf(WorldContent.RunLevels, won);
        Assert.True(at >= 0 && at + 1 < WorldContent.RunLevels.Length, $"won '{won}'");
        Assert.True((true, WorldContent.RunLevels[at + 1]) == (disk.BeatenCount(won) >= 1, disk.RunLevel), string.Join(" | ", player.Journal));
        PlayUntil("the next dive", () => InLevel(WorldContent.RunLevels[at + 1]));

        // In the second dive's entrance the player took the light turret from the equipment node and raised a
        // turret on a build pad with it.
        Assert.Contains(Autoplayer.EquipEntry + Orvane.Content.Abilities.AbilityContent.LightTurret, player.Journal);
        Assert.True(player.ConstructsBuilt > 0, string.Join(" | ", player.Journal));

        Assert.Equal(0, session.Errors);
        Assert.Empty(Logs.Errors);
    }

    public override void Dispose()
    {
        session.Dispose();
        base.Dispose();
    }
}
