using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;
using Orvane.Bench.Rendering;
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Flow;

namespace Orvane.Bench.UI;

/// <summary>
/// The Dive scene (the first run level with its HUD, story and tutorial zone) drawn into a backend that only counts,
/// once its first dive runs: a steady diving frame, a frame with the health bar catching up after a hit while the
/// mask fades in over the raised bar, and a frame with the radio log open over eight entries (the game paused,
/// the entries fading by their place). The goal for each is 0 bytes a frame.
/// </summary>
public sealed class DiveHudBench : IBenchmark
{
    public string Name => "dive-hud";
    public string Description => "the Dive scene with the HUD: us and bytes per frame diving, catching up under the mask, and with the radio log open";

    static readonly string[] Keys = ["dive01Start", "dive01Clouds", "introWelcome", "introLamp", "introHealth", "introScan", "dive05Start", "dive05Quiet"];

    public void Run(BenchReport report) => report.AfterQuietPass(Pass);

    static void Pass(BenchReport report)
    {
        ScratchDataFolder.Run(() =>
        {
            using GameLoop loop = Build(new CountingBackend(), out OrvaneHUD hud);
            Measure(report, loop, hud);
        });
    }

    /// <summary>The Dive scene with seed 7, stepped until its first dive has run <paramref name="settleFrames"/> frames (by 1,200 its story's lines have been told).</summary>
    public static GameLoop Build(IRenderBackend backend, out OrvaneHUD hud, int settleFrames = 1200)
    {
        var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        RenderModule.Install(loop, backend);
        GameContent.Register();
        DemoContent.Register();
        OrvaneLaunchOptions.WorldSeed = 7;
        try
        {
            SceneManager.LoadScene(DiveScene.Name);
            loop.Step(2);
        }
        finally
        {
            OrvaneLaunchOptions.WorldSeed = null;
        }
        hud = EngineObject.FindFirstObjectByType<OrvaneHUD>()!;
        OrvaneState state = LevelScope<OrvaneState>(hud);
        for (int i = 0; i < 900 && !state.IsDiving.Current; i++) loop.Step();
        loop.Step(settleFrames);
        return loop;
    }

    /// <summary>A binding of the scene's level scope.</summary>
    static T LevelScope<T>(Component from) where T : class =>
        from.gameObject.scene!.GetRootGameObjects().Select(r => r.GetComponent<SceneContext>()).First(c => c != null)!.Container!.Resolve<T>();

    static void Measure(BenchReport report, GameLoop loop, OrvaneHUD hud)
    {
        report.Measure("frame, diving with the HUD", 10, loop.RunFrame);

        HPModule health = LevelScope<PlayerState>(hud).PlayerHitpoints.Hitpoints;
        IDestructibleLens? focus = null;
        int n = 0;
        report.Measure("frame, bar catching up under the mask", 10, () =>
        {
            if (n++ % 60 == 0)
            {
                health.SetMaxHealth(health.MaximumHealth.Current, true);
                health.Damage(1.5f);
                focus?.Finish();
                focus = (n / 60 & 1) == 0 ? hud.RequestFocusTopRightBar() : null;
            }
            loop.RunFrame();
        });
        focus?.Finish();

        NotificationService notifications = LevelScope<NotificationService>(hud);
        foreach (string key in Keys) notifications.LogMessage(new NotificationData(key));
        hud.OpenDialogueHistory();
        loop.Step(30);
        report.Measure("frame, radio log open over 8 entries", 10, loop.RunFrame);
        LevelScope<NotificationHistory>(hud).CloseCanvas();
        loop.Step(2);
    }
}
