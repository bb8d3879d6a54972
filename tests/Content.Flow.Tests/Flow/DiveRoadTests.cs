using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.LocalizationTools;
using Engine.Injection;
using Engine.Sdk;
using Engine.Storage;
using Orvane.Content;
using Orvane.Content.Flow;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing;
using Orvane.Testing.Saves;
using Orvane.Testing.Shell;

namespace Content.Flow.Tests.Flow;

/// <summary>
/// The road into a dive played through the engine's input: boot (past the intro), title card, ready room, the first
/// dive's level (its HUD and story included), the HUD's dive button, a dive, and
/// a lost dive that leaves the saved run as it was, so the next press dives the same run again; and, for each suit
/// picked in the ready room, the dive's ability tray showing that suit's starter abilities as buttons that a tap uses.
/// </summary>
public sealed class DiveRoadTests : ShellTest
{
    readonly string? previousFolder = DataFolder.Override;
    readonly string folder;

    public DiveRoadTests()
    {
        folder = TestAssemblySetup.NewFolder("road");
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

    string SavedProfile => File.ReadAllText(Path.Combine(folder, ProfileFormat.SaveFileName));

    static Rect ScreenRect(Transform target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)target).GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>Boots past the intro, goes through the title card to the ready room and taps the card of <paramref name="suit"/>.</summary>
    void BootAndPick(string suit)
    {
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
            MechSelector card = EngineObject.FindObjectsByType<MechSelector>().Single(c => c.Info.Id == suit);
            Vector2 face = Middle(card.UIBackground!.transform);
            Assert.InRange(face.X, 0f, Screen.width); // the card is on screen, where a finger can reach it
            input.BeginTouch(0, face);
            Step();
            input.EndTouch(0);
            Step();
            WaitFor(WorldContent.Dive1);
        }
        finally
        {
            OrvaneLaunchOptions.WorldSeed = null;
        }
    }

    [Theory]
    [InlineData(MechContent.JetMech)]
    [InlineData(MechContent.AnchorMech)]
    public void A_dive_with_the_suit_picked_in_the_ready_room_shows_its_starter_abilities_in_the_tray_and_a_tap_uses_one(string suit)
    {
        BootAndPick(suit);
        Assert.Contains(suit, SavedProfile);
        LevelLaunchSite site = EngineObject.FindFirstObjectByType<LevelLaunchSite>()!;
        for (int i = 0; i < 600 && site.Outpost == null; i++) Step();
        Step(60); // the level has long made its abilities when the player gets to press Dive
        Tap("Dive");
        Step(30);

        LightAbilityTray tray = EngineObject.FindFirstObjectByType<LightAbilityTray>()!;
        Assert.True(tray.gameObject.activeInHierarchy);
        LocalizationService words = ProjectContext.Instance.Container!.Resolve<LocalizationService>();
        string[] starters = MechContent.StartersOf(suit);
        Assert.Equal(starters.Select(a => words.GetLocalizedString(a, AbilityDescription.LocalizationCategory)),
            tray.Buttons.Select(b => b.ButtonText!.text));
        foreach (LightAbilityButton shown in tray.Buttons)
        {
            Assert.True(shown.gameObject.activeInHierarchy);
            Vector2 at = Middle(shown.transform);
            Assert.InRange(at.X, 0f, Screen.width);
            Assert.InRange(at.Y, 0f, Screen.height);
        }
        Assert.True(tray.CanvasGroup!.alpha > 0.99f && tray.CanvasGroup.interactable);

        // The dive opens on a line of the story: its text box stands beside the tray, not over it.
        DialogQueue dialog = EngineObject.FindFirstObjectByType<DialogQueue>()!;
        Assert.True(dialog.IsVisible.Current);
        Rect box = ScreenRect(GameObject.Find("TextBox")!.transform), buttons = ScreenRect(tray.transform);
        Assert.False(box.Overlaps(buttons), $"the dialog's box {box} covers the tray {buttons}");

        // The player taps the first button: the scan wave goes out and the button counts its recharge down.
        LightAbilityButton first = tray.Buttons[0];
        Assert.Null(EngineObject.FindFirstObjectByType<ScanWave>());
        input.BeginTouch(0, Middle(first.AbilityButton!.targetGraphic!.transform));
        Step();
        input.EndTouch(0);
        Step();
        Assert.True(first.IsRecharging);
        Assert.True(first.RechargeText!.gameObject.activeInHierarchy);
        Assert.NotNull(EngineObject.FindFirstObjectByType<ScanWave>());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void At_the_outpost_a_sideways_drag_moves_the_world_under_the_finger_and_the_ship_stays_in_view()
    {
        LevelLaunchSite site = BootIntoFirstDive();
        for (int i = 0; i < 600 && site.Outpost == null; i++) Step();
        Step(30);
        Outpost outpost = site.Outpost!;
        Transform ship = outpost.transform.Find("Ship")!;
        Camera camera = Camera.main!;
        float OnScreen(Vector3 world) => camera.WorldToScreenPoint(world).X;

        // The water of the far backdrop stays lit right to the view's corners: the lamp's reach there (0 at its centre,
        // 1 at its edge, as the shaders work it out) stays short of the dark falloff's steep drop at 0.48, so no
        // light/dark seam shows at the edges.
        float backdropZ = LevelSettingContent.HorizonDistance;
        void AssertWaterLitToTheCorners(string when)
        {
            Matrix4x4 toLamp = Shader.GetGlobalMatrix(LampManager.World2LampName);
            foreach (Vector2 corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
            {
                Vector3 world = camera.ViewportToWorldPoint(new Vector3(corner.X, corner.Y, 0f));
                Vector4 lamp = Vector4.Transform(new Vector4(world.X, world.Y, backdropZ, 1f), toLamp);
                float reach = new Vector2(lamp.X, lamp.Y).Length() / MathF.Abs(lamp.W);
                Assert.True(reach < 0.48f, $"{when}: the lamp's reach at the view's corner {corner} is {reach}");
            }
        }
        AssertWaterLitToTheCorners("at rest");

        foreach (float way in new[] { -1f, 1f })
        {
            var from = new Vector2(640f, 420f);
            Vector3 grabbed = camera.ScreenToWorldPoint(new Vector3(from.X, from.Y, 0f));
            float lensBefore = outpost.Lens!.localPosition.X;
            input.BeginTouch(0, from);
            Step();
            for (int i = 1; i <= 20; i++)
            {
                input.MoveTouch(0, from + new Vector2(way * 12f * i, 0f));
                Step();
                Assert.InRange(OnScreen(ship.position), 0f, Screen.width);
                AssertWaterLitToTheCorners("dragging");
            }
            Step(20); // the finger rests: the world settles under it
            float finger = from.X + way * 240f;
            Assert.InRange(OnScreen(grabbed), finger - 40f, finger + 40f);
            Assert.True(way * (outpost.Lens.localPosition.X - lensBefore) < -2f, "the window moves against the finger");
            input.EndTouch(0);
            Step(90);
            Assert.InRange(OnScreen(ship.position), 0f, Screen.width);
        }
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Boot_title_ready_room_the_first_level_its_dive_button_a_dive_and_a_lost_dive_that_keeps_the_saved_run()
    {
        string firstDive = WorldContent.Dive1;
        BootAndPick(MechContent.JetMech);
        Assert.Contains(firstDive, SavedProfile); // the run was recorded and saved at once
        Assert.Contains(MechContent.JetMech, SavedProfile);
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
