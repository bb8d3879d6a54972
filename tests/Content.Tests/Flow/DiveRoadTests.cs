using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.Sdk;
using Engine.Storage;
using Engine.UI;
using Orvane.Content;
using Orvane.Content.Flow;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Tests.Flow;

/// <summary>
/// The road into a dive played through the engine's input: boot (past the intro), title card, ready room, the first
/// dive's level (its HUD and story included), the HUD's dive button, a dive, and
/// a lost dive that leaves the saved run as it was, so the next press dives the same run again.
/// </summary>
public sealed class DiveRoadTests : ShellTest
{
    readonly string? previousFolder = DataFolder.Override;
    readonly string folder;

    public DiveRoadTests()
    {
        folder = Path.Combine(Path.GetTempPath(), "orvane-tests", "road-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        DataFolder.Override = folder;
        SdkSettings.Reload();
        PlayerPrefs.Reload();
    }

    public override void Dispose()
    {
        base.Dispose();
        DataFolder.Override = previousFolder;
        SdkSettings.Reload();
        PlayerPrefs.Reload();
    }

    string SavedProfile => File.ReadAllText(Path.Combine(folder, PlayerProfile.SaveFileName));

    [Fact]
    public void Boot_title_ready_room_the_first_level_its_dive_button_a_dive_and_a_lost_dive_that_keeps_the_saved_run()
    {
        string firstDive = WorldContent.Dive1;
        TestSaves.Write(profile => profile.RecordBeatenLevel(WorldContent.Intro)); // past the intro: the boot goes to the title card
        OrvaneLaunchOptions.WorldSeed = 7;
        try
        {
            SceneManager.LoadScene(GameContent.FirstScene);
            WaitFor(TitleCardScene.Name);
            for (int i = 0; i < 300 && EngineObject.FindFirstObjectByType<TitleScreen>() != null; i++) Step();
            Step(40);
            Tap("Play");
            WaitFor(ReadyRoomScene.Name);
            Step(10);
            Tap("Face");
            WaitFor(firstDive);
        }
        finally
        {
            OrvaneLaunchOptions.WorldSeed = null;
        }
        Assert.Contains(firstDive, SavedProfile); // the run was recorded and saved at once
        Assert.Contains("JetMech", SavedProfile);
        string savedRun = SavedProfile;

        // The level opens on its outpost; the player presses the HUD's dive button.
        OrvaneHUD hud = Assert.Single(EngineObject.FindObjectsByType<OrvaneHUD>());
        LevelLaunchSite site = EngineObject.FindFirstObjectByType<LevelLaunchSite>()!;
        for (int i = 0; i < 600 && site.Outpost == null; i++) Step();
        Outpost outpost = Assert.IsType<Outpost>(site.Outpost);
        Assert.Null(outpost.CurrentDive.Current);
        Assert.True(hud.ActiveWhenNotDiving!.activeSelf);
        Tap("Dive");
        Diver diver = Assert.IsType<Diver>(outpost.CurrentDive.Current);
        Step(2);
        Assert.True(hud.ActiveWhenDiving!.activeSelf);
        Assert.Equal(1f, hud.HealthBarSubCanvas!.GetComponentInChildren<HealthBar>()!.healthScroll!.fillAmount);

        // The suit is lost: the dive flies back and ends, the HUD is back at the outpost, the saved run unchanged, and
        // the defeat overlay shows.
        diver.Body.position += new Vector2(0f, -3f);
        diver.CancelDive();
        for (int i = 0; i < 600 && outpost.CurrentDive.Current != null; i++) Step();
        Assert.Null(outpost.CurrentDive.Current);
        Step();
        Assert.True(hud.ActiveWhenNotDiving.activeSelf);
        Assert.Equal(savedRun, SavedProfile);

        Assert.NotNull(EngineObject.FindFirstObjectByType<DefeatOverlayCanvas>()); // the lost dive's overlay offers the retry
        Assert.Empty(Logs.Errors);
    }
}
