using System.Globalization;
using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Audio;

namespace Orvane.Content.Combat;

/// <summary>
/// The one-shot effects, each a pooled effect template that plays once when claimed and gives itself back
/// to its pool when its time is up: "Prefabs/FX/Burst" (a foam flash and a spray of lamp-yellow and coral sparks,
/// with the hit sound), "Prefabs/FX/Sparkle" (foam and gold glints rising and turning, with the pickup chime) and
/// "Prefabs/FX/InkCloud" (a silent puff of dark venom ink that spreads and fades), and the score pop-ups
/// "Prefabs/FX/ScorePopup&lt;n&gt;" (a "+n" in the lamp's yellow that rises from a pickup and fades, one for each
/// amount a pickup adds, registered with the pickups).
/// </summary>
public static class EffectContent
{
    public const string BurstPath = "Prefabs/FX/Burst";
    public const string SparklePath = "Prefabs/FX/Sparkle";
    public const string InkCloudPath = "Prefabs/FX/InkCloud";

    /// <summary>Seconds each effect plays before it finishes itself.</summary>
    public const float BurstSeconds = 0.8f, SparkleSeconds = 1.2f, InkCloudSeconds = 1.8f;

    const int SortingOrder = 18;

    /// <summary>Seconds a score pop-up shows, and how far it rises in them.</summary>
    public const float PopupSeconds = 1.1f, PopupRise = 1.4f;

    /// <summary>The path of the pop-up that shows "+<paramref name="added"/>".</summary>
    public static string ScorePopupPath(int added) => "Prefabs/FX/ScorePopup" + added.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The pop-up of a pickup that adds <paramref name="added"/> to the score: a world-space "+n" over the pickup,
    /// drawn above the creatures and the diver, that rises <see cref="PopupRise"/> and fades out in
    /// <see cref="PopupSeconds"/> (its animator starts again at every claim).
    /// </summary>
    public static GameObject ScorePopup(int added)
    {
        GameObject t = Effect("ScorePopup" + added.ToString(CultureInfo.InvariantCulture), 3, PopupSeconds, soundPath: null);
        var canvasObject = new GameObject("Text", t.transform, rectTransform: true);
        var rect = (RectTransform)canvasObject.transform;
        rect.localPosition = new Vector3(0f, 0.5f, -0.3f);
        rect.sizeDelta = new Vector2(300f, 110f);
        rect.localScale = new Vector3(0.005f, 0.005f, 1f);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.sortingOrder = SortingOrder + 20;
        canvasObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        TextLabel text = canvasObject.AddComponent<TextLabel>();
        text.text = "+" + added.ToString(CultureInfo.InvariantCulture);
        text.fontSize = 84f;
        text.fontStyle = FontStyle.Bold;
        text.color = Palette.ToColor(Palette.LampYellow);
        text.alignment = TextAnchor.MiddleCenter;
        text.wrapping = false;
        text.raycastTarget = false;

        var c = new AnimatorController("ScorePopup");
        var rise = new AnimationClip("ScorePopupRise", PopupSeconds);
        rise.SetCurve("Text", FloatProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(PopupSeconds, 0.5f + PopupRise)));
        rise.SetCurve("Text", Flow.ShellUi.GroupAlpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(PopupSeconds * 0.45f, 1f), new Keyframe(PopupSeconds, 0f)));
        c.AddLayer("Base Layer").AddState("Rise", rise);
        t.AddComponent<Animator>().runtimeAnimatorController = c;
        return t;
    }

    public static void Register()
    {
        EffectArt.Register();
        Resources.Register(BurstPath, Burst);
        Resources.Register(SparklePath, Sparkle);
        Resources.Register(InkCloudPath, InkCloud);
    }

    static GameObject Burst()
    {
        GameObject t = Effect("Burst", 4, BurstSeconds, AudioContent.HitPath);
        Emitter(t, "Sparks", EffectArt.Spark, Palette.LampYellow, count: 28, speed: 4.4f, size: 0.3f, life: 0.5f, gravity: 0.12f);
        Emitter(t, "Embers", EffectArt.Spark, Palette.Coral, count: 12, speed: 2.2f, size: 0.45f, life: 0.65f, gravity: 0.05f);
        Emitter(t, "Flash", EffectArt.Spark, Palette.Foam, count: 1, speed: 0f, size: 1.1f, life: 0.18f, gravity: 0f).radius = 0f;
        return t;
    }

    static GameObject Sparkle()
    {
        GameObject t = Effect("Sparkle", 3, SparkleSeconds, AudioContent.PickupPath);
        ParticleEmitter glints = Emitter(t, "Glints", EffectArt.Glint, Palette.Foam, count: 10, speed: 1.3f, size: 0.5f, life: 0.95f, gravity: -0.06f);
        glints.rotationSpeed = 160f;
        glints.radius = 0.25f;
        Emitter(t, "Gold", EffectArt.Spark, Palette.LampYellow, count: 18, speed: 1.9f, size: 0.2f, life: 0.75f, gravity: -0.04f);
        return t;
    }

    static GameObject InkCloud()
    {
        GameObject t = Effect("InkCloud", 3, InkCloudSeconds, soundPath: null);
        ParticleEmitter ink = Emitter(t, "Ink", EffectArt.InkPuff, Palette.Venom, count: 12, speed: 0.7f, size: 0.95f, life: 1.5f, gravity: -0.01f);
        ink.radius = 0.3f;
        ink.rotationSpeed = 40f;
        ink.startColor = Color.Lerp(ink.startColor, Palette.ToColor(Palette.Abyss), 0.45f).WithAlpha(0.85f); // venom, darkened by the deep
        ParticleEmitter core = Emitter(t, "Core", EffectArt.InkPuff, Palette.Venom, count: 5, speed: 0.25f, size: 1.4f, life: 1.3f, gravity: 0f);
        core.startColor = core.startColor.WithAlpha(0.55f);
        core.sortingOrder = SortingOrder - 1;
        return t;
    }

    /// <summary>
    /// An effect root: the <see cref="FX"/> with its warm amount; a "Lifetime" child whose timer, once per claim,
    /// finishes the effect after <paramref name="seconds"/>; and, given a sound, a "Sound" child that plays it on every claim.
    /// </summary>
    static GameObject Effect(string name, int warm, float seconds, string? soundPath)
    {
        GameObject t = GameObject.CreateTemplate(name);
        t.AddComponent<FX>().WarmAmount = warm;
        var lifetime = new GameObject("Lifetime", t.transform);
        OnTimerDispatcher timer = lifetime.AddComponent<OnTimerDispatcher>();
        timer.refreshMode = OnTimerDispatcher.RefreshTimerMode.OncePerEnable;
        timer.restartOnReEnable = true;
        timer.minTimeBetweenDispatch = timer.maxTimeBetweenDispatch = seconds;
        lifetime.AddComponent<OnActionFinish>();
        if (soundPath != null)
        {
            var sound = new GameObject("Sound", t.transform);
            sound.AddComponent<OnEnableDispatcher>();
            sound.AddComponent<Spawn2DSoundEffectOnAction>().Constant = Resources.Load<SFXConstant>(soundPath);
        }
        return t;
    }

    /// <summary>A child emitter that throws out <paramref name="count"/> tinted particles each time the effect is claimed.</summary>
    static ParticleEmitter Emitter(GameObject t, string name, string sprite, SkiaSharp.SKColor tint, int count, float speed, float size, float life, float gravity)
    {
        var go = new GameObject(name, t.transform);
        ParticleEmitter e = go.AddComponent<ParticleEmitter>();
        e.sprite = Resources.Load<Sprite>(EffectArt.SpritePath(sprite));
        e.startColor = Palette.ToColor(tint);
        e.emitting = false;
        e.startLifetime = life;
        e.startSpeed = speed;
        e.startSize = size;
        e.gravityModifier = gravity;
        e.radius = 0.1f;
        e.maxParticles = count * 2;
        e.sortingOrder = SortingOrder;
        go.AddComponent<BurstOnEnable>().Count = count;
        return e;
    }
}
