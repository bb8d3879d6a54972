using Engine.Injection;
using Engine.Sdk;
using Orvane.Content;
using Orvane.Content.Abilities;
using Orvane.Content.Flow;
using Orvane.Content.World;
using Orvane.Testing.Saves;
using Orvane.Testing.Shell;

namespace Content.Flow.Tests.Flow;

/// <summary>
/// Every text the game draws on a 1280 × 720 screen, on the shell's screens and in a dive (the HUD, the tray, the
/// dialog, the offer, an arena's and an equipment node's panels, the scan wave's labels, the history and the
/// overlays), stands at least 14 px tall in its capitals: DejaVu Sans's capitals are 0.73 of the font size, so the
/// font size on screen is at least 20 px, whatever canvas, scale or camera the text is drawn through.
/// </summary>
public sealed class TextSizeTests : ShellTest
{
    const float SmallestFontPixels = 20f;

    readonly RecordingRenderBackend frame = new(1280, 720);
    readonly SortedSet<string> tooSmall = new(StringComparer.Ordinal);

    public TextSizeTests() => RenderModule.Install(Loop, frame);

    /// <summary>Notes every text of the last frame drawn smaller than the smallest size, with where it was seen.</summary>
    void Check(string where)
    {
        foreach (RecordedDraw d in frame.Draws)
        {
            if (d.Kind != RecordedDrawKind.Text || string.IsNullOrWhiteSpace(d.Text) || d.TextColor.a < 0.1f) continue;
            RenderPass pass = frame.Passes[d.PassIndex];
            // One text-space unit up, through the draw's transform and the pass's matrices into clip space, then pixels.
            Vector4 up = Vector4.Transform(new Vector4(0f, d.FontSize, 0f, 0f), d.Transform * pass.View * pass.Projection);
            float pixels = MathF.Abs(up.Y) * pass.Viewport.height / 2f;
            if (pixels < SmallestFontPixels - 0.05f)
                tooSmall.Add($"{where}: '{d.Text.Replace('\n', ' ')}' at {pixels.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} px");
        }
    }

    void StepAndCheck(int frames, string where)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
            Check(where);
        }
    }

    void AssertNoneTooSmall() => Assert.True(tooSmall.Count == 0, "texts drawn too small:\n" + string.Join("\n", tooSmall));

    [Fact]
    public void The_shell_screens_draw_no_text_too_small_to_read()
    {
        TestSaves.Write(profile => profile.RecordBeatenLevel(WorldContent.Intro));
        SceneManager.LoadScene(GameContent.FirstScene);
        WaitFor(TitleCardScene.Name);
        StepAndCheck(240, "title card");
        Tap("Options");
        StepAndCheck(20, "options");
        Tap("Reset");
        StepAndCheck(10, "reset question");
        Tap("Cancel");
        Tap("Credits");
        StepAndCheck(240, "credits");
        Tap("Close");
        Step(10);
        Tap("Play");
        WaitFor(ReadyRoomScene.Name);
        StepAndCheck(20, "ready room");
        AssertNoneTooSmall();
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_dive_draws_no_text_too_small_to_read()
    {
        AdMediationSdk.Agent = new ScriptedAdMediationAgent { RewardedVideoAvailable = true };
        LevelLaunchSite site = BootIntoFirstDive(health: 0.5f);
        StepAndCheck(10, "outpost and repair offer");
        Tap("Decline");
        Tap("Dive");
        Diver diver = site.Outpost!.CurrentDive.Current!;
        StepAndCheck(30, "dive, its first line");

        // An arena's node and an equipment node beside the diver, and the scan wave's labels on what it finds.
        IInstantiator make = Assert.Single(EngineObject.FindObjectsByType<OrvaneSetting>()).Context!.Container!.Resolve<IInstantiator>();
        Vector3 at = diver.transform.position;
        make.Instantiate<CombatChallengeNode.Factory>().Create(at + new Vector3(-3f, 0f, 0f), [at, at + Vector3.UnitX], []);
        make.InstantiateTemplate(Resources.Load<GameObject>(LightWaveContent.WreckPath)!).transform.position = at + new Vector3(0f, -1.5f, 0f);
        LightAbilityButton scan = EngineObject.FindFirstObjectByType<LightAbilityTray>()!.Buttons[0];
        input.BeginTouch(0, Middle(scan.AbilityButton!.targetGraphic!.transform));
        Step();
        input.EndTouch(0);
        // The equipment node after the scan: while it is in view the tray hides.
        make.Instantiate<AbilityEquipCanvas.Factory>().Create(at + new Vector3(3f, 0f, 0f),
            Resources.Load<AbilityDescription>(AbilityContent.Path(AbilityContent.LightTurret))!, false);
        StepAndCheck(120, "dive, nodes and scan labels");
        Assert.NotNull(EngineObject.FindFirstObjectByType<ScanInfo>());

        Tap("History");
        StepAndCheck(30, "radio log");
        Tap("Close");
        Step(30);
        Tap("Pause");
        StepAndCheck(30, "pause");
        Tap("Resume");
        Step(10);
        diver.CancelDive();
        for (int i = 0; i < 600 && EngineObject.FindFirstObjectByType<DefeatOverlayCanvas>() == null; i++) Step();
        StepAndCheck(60, "defeat");
        Assert.Single(EngineObject.FindObjectsByType<OrvaneSetting>()).Context!.Container!.Resolve<EndDiveManager>().TriggerVictory();
        StepAndCheck(60, "victory");
        AssertNoneTooSmall();
        Assert.Empty(Logs.Errors);
    }
}
