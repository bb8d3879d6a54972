using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Orvane.Content.Art;
using Orvane.Content.Audio;

namespace Orvane.Content.Combat;

/// <summary>
/// The one-shot effects, each a pooled effect template that plays once when claimed and gives itself back
/// to its pool when its time is up: "Prefabs/FX/Burst" (a foam flash and a spray of lamp-yellow and coral sparks,
/// with the hit sound), "Prefabs/FX/Sparkle" (foam and gold glints rising and turning, with the pickup chime) and
/// "Prefabs/FX/InkCloud" (a silent puff of dark venom ink that spreads and fades).
/// </summary>
public static class EffectContent
{
    public const string BurstPath = "Prefabs/FX/Burst";
    public const string SparklePath = "Prefabs/FX/Sparkle";
    public const string InkCloudPath = "Prefabs/FX/InkCloud";

    /// <summary>Seconds each effect plays before it finishes itself.</summary>
    public const float BurstSeconds = 0.8f, SparkleSeconds = 1.2f, InkCloudSeconds = 1.8f;

    const int SortingOrder = 18;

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
