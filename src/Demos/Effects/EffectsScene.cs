using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Cameras;
using Orvane.Content.Combat;
using Orvane.Content.Flow;
using Orvane.Demos.Demo;

namespace Orvane.Demos.Effects;

/// <summary>
/// The effects demo scene ("Effects"): over the seabed three vents throw out pooled effects by the game's own
/// responders, each on a timer of its own: a burst of sparks with the hit sound on the left, a sparkle of glints
/// with the pickup chime in the middle and a cloud of ink on the right. The round button at the bottom plays the
/// tap sound and sends a sparkle up from the middle vent.
/// </summary>
public static class EffectsScene
{
    public const string Name = "Effects";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static void Build()
    {
        CameraContent.AddMainCamera(Palette.ToColor(Palette.Abyss));
        var level = new GameObject("Level");
        level.AddComponent<SceneContext>().AddInstaller(new EffectsDemoInstaller());
        DemoScene.AddDeepBackdrop();
        DemoScene.AddSeabed();

        Vent("Burst vent", new Vector3(-3.5f, 0.2f, 0f), EffectContent.BurstPath, 0.9f, 1.4f);
        OnActionClaimFXFromPool sparkle = Vent("Sparkle vent", new Vector3(0f, 0.6f, 0f), EffectContent.SparklePath, 1.3f, 1.9f);
        Vent("Ink vent", new Vector3(3.5f, 0.2f, 0f), EffectContent.InkCloudPath, 1.6f, 2.2f);
        TapButton(sparkle);

        DemoScene.AddTitle("demoEffects", Palette.ToColor(Palette.Foam));
    }

    /// <summary>A spot whose timer claims an effect of <paramref name="templatePath"/> there every so often.</summary>
    static OnActionClaimFXFromPool Vent(string name, Vector3 at, string templatePath, float minSeconds, float maxSeconds)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        OnTimerDispatcher timer = go.AddComponent<OnTimerDispatcher>();
        timer.refreshMode = OnTimerDispatcher.RefreshTimerMode.Always;
        (timer.minTimeBetweenDispatch, timer.maxTimeBetweenDispatch) = (minSeconds, maxSeconds);
        OnActionClaimFXFromPool claim = go.AddComponent<OnActionClaimFXFromPool>();
        claim.fxPrefab = Resources.Load<GameObject>(templatePath)!.GetComponent<FX>();
        return claim;
    }

    /// <summary>A round button at the bottom centre: its tap sound, then a sparkle from <paramref name="vent"/>.</summary>
    static void TapButton(OnActionClaimFXFromPool vent)
    {
        GameObject canvas = ShellUi.Screen("HUD", 10, template: false);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        RectTransform rt = ShellUi.Place(canvas.transform, "Tap", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(96f, 96f));
        Button button = ShellUi.Face(rt, ShellUi.Style.Primary, out _);
        ShellUi.Picture(ShellUi.Place(rt, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f)),
            Resources.Load<Sprite>(EffectArt.SpritePath(EffectArt.Glint)), Color.white);
        ButtonTapSFX tap = rt.gameObject.AddComponent<ButtonTapSFX>();
        button.AddPersistentCall(tap, nameof(ButtonTapSFX.Tap));
        button.AddPersistentCall(vent, nameof(OnActionClaimFXFromPool.DispatchEvent));
    }
}
