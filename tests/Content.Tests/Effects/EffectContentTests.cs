using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.UI;
using Orvane.Content;
using Orvane.Content.Audio;
using Orvane.Content.Combat;
using Orvane.Content.Effects;
using Orvane.Testing;

namespace Content.Tests.Effects;

public sealed class EffectContentTests : EngineTest
{
    public EffectContentTests() => GameContent.Register();

    static List<FX> Playing(string template) =>
        EngineObject.FindObjectsByType<FX>().Where(f => f.gameObject.activeInHierarchy && f.name.StartsWith(template, StringComparison.Ordinal)).ToList();

    static List<string> Sounds() => EngineObject.FindObjectsByType<DestroyAfterAudioSourceStops>().Select(s => s.name).ToList();

    [Theory]
    [InlineData(EffectContent.BurstPath, 4, EffectContent.BurstSeconds, "Hit")]
    [InlineData(EffectContent.SparklePath, 3, EffectContent.SparkleSeconds, "Pickup")]
    [InlineData(EffectContent.InkCloudPath, 3, EffectContent.InkCloudSeconds, null)]
    public void Each_effect_template_is_pooled_finishes_itself_after_its_time_and_carries_its_sound(string path, int warm, float seconds, string? sound)
    {
        GameObject template = Resources.Load<GameObject>(path)!;
        FX fx = template.GetComponent<FX>()!;
        Assert.Equal(warm, fx.WarmAmount);
        Assert.All(template.GetComponentsInChildren<ParticleEmitter>(true), e => Assert.NotNull(e.sprite));
        OnTimerDispatcher timer = template.transform.Find("Lifetime")!.GetComponent<OnTimerDispatcher>()!;
        Assert.Equal((seconds, seconds), (timer.minTimeBetweenDispatch, timer.maxTimeBetweenDispatch));
        Assert.NotNull(timer.GetComponent<OnActionFinish>());
        SFXConstant? constant = template.GetComponentInChildren<Spawn2DSoundEffectOnAction>(true)?.Constant;
        Assert.Equal(sound, constant?.name);
        if (constant != null) Assert.NotNull(constant.AudioFile);
    }

    [Fact]
    public void The_effects_scene_plays_each_effect_from_its_vent_with_its_sound_and_gives_them_back_to_their_pools()
    {
        SceneManager.LoadScene(EffectsScene.Name);
        Step(2);
        foreach (string pool in new[] { "Burst pool", "Sparkle pool", "InkCloud pool" }) Assert.NotNull(GameObject.Find(pool));

        var seen = new HashSet<string>();
        var sounds = new HashSet<string>();
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            Step();
            foreach (FX fx in EngineObject.FindObjectsByType<FX>()) seen.Add(fx.name.Split('(')[0].Trim());
            sounds.UnionWith(Sounds());
        }
        Assert.Superset(new HashSet<string> { "Burst", "Sparkle", "InkCloud" }, seen);
        Assert.Superset(new HashSet<string> { "Hit", "Pickup" }, sounds);
        // At most a couple of each kind are in play at once; the rest wait in their pools.
        Assert.InRange(Playing("Burst").Count, 0, 2);
        Assert.True(GameObject.Find("Burst pool")!.GetComponentsInChildren<FX>(true).Length >= 2);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_tap_button_plays_the_tap_sound_at_pitch_1_and_sends_a_sparkle_up_from_the_middle_vent()
    {
        SceneManager.LoadScene(EffectsScene.Name);
        Step(2);
        int sparkles = Playing("Sparkle").Count;
        Button tap = GameObject.Find("Tap")!.GetComponent<Button>()!;
        tap.OnPointerClick(new PointerEventData(EventSystem.current) { button = PointerEventData.InputButton.Left });
        GameObject sound = EngineObject.FindObjectsByType<DestroyAfterAudioSourceStops>().Select(s => s.gameObject).Single(g => g.name == "Tap");
        Assert.Equal(1f, sound.GetComponent<AudioSource>()!.pitch);
        Assert.Same(Resources.Load<SFXConstant>(AudioContent.TapPath)!.AudioFile, sound.GetComponent<AudioSource>()!.clip);
        Assert.Equal(sparkles + 1, Playing("Sparkle").Count);
        Assert.Contains(Playing("Sparkle"), f => f.transform.position == GameObject.Find("Sparkle vent")!.transform.position);
    }

    [Theory]
    [InlineData(AudioContent.HitPath, true)]
    [InlineData(AudioContent.PickupPath, true)]
    [InlineData(AudioContent.TapPath, false)]
    public void The_hit_pickup_and_tap_sounds_are_short_audible_clips_on_the_effects_group(string path, bool pitched)
    {
        SFXConstant sfx = Resources.Load<SFXConstant>(path)!;
        AudioClip clip = sfx.AudioFile!;
        Assert.InRange(clip.length, 0.05f, 1f);
        var samples = new float[clip.samples * clip.channels];
        clip.GetData(samples, 0);
        Assert.InRange(samples.Max(MathF.Abs), 0.3f, 1f);
        Assert.Equal("Master/SFX", sfx.SFXGroup!.path);
        Assert.Equal(pitched, sfx.IsPitch);
    }

    [Fact]
    public void In_the_combat_demo_a_hurt_fighter_throws_out_a_burst_at_most_once_a_relay_delay()
    {
        SceneManager.LoadScene(CombatScene.Name);
        Step();
        var claims = new Dictionary<string, int>();
        foreach (OnActionClaimFXFromPool vent in EngineObject.FindObjectsByType<OnActionClaimFXFromPool>())
        {
            string fighter = vent.transform.parent!.name;
            claims[fighter] = 0;
            vent.GetComponent<BaseDispatcher>()!.OnDispatch += () => claims[fighter]++;
        }
        Assert.Equal(["Eel A", "Eel B", "Sentinel"], claims.Keys.Order());

        const float seconds = 5f;
        Step((int)(seconds * 60));
        Assert.True(claims["Sentinel"] >= 2, $"the sentinel burst {claims["Sentinel"]} times");
        Assert.All(claims.Values, n => Assert.InRange(n, 0, (int)(seconds / CombatScene.HurtBurstSeconds) + 1));
        Assert.Contains(EngineObject.FindObjectsByType<FX>(includeInactive: true), f => f.name.StartsWith("Burst", StringComparison.Ordinal));
        Assert.Empty(Logs.Errors);
    }
}
