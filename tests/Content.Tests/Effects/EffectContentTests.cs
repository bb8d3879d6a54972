/*
 * Checks the shipped effect templates and sounds: each effect's warm count, sprites, lifetime
 * timer and sound, and each clip's length, loudness, group and pitch flag. The constructor
 * registers the content so that the paths can be loaded. Effects are read as templates and never
 * spawned or stepped, so their wiring is tested, not their playing.
 */
using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Orvane.Content;
using Orvane.Content.Audio;
using Orvane.Content.Combat;
using Orvane.Testing;

namespace Content.Tests.Effects;

public sealed class EffectContentTests : EngineTest
{
    public EffectContentTests() => GameContent.Register();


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
        // Equal bounds leave the timer no random spread, and the finishing action must sit on the
        // timer's own object.
        Assert.Equal((seconds, seconds), (timer.minTimeBetweenDispatch, timer.maxTimeBetweenDispatch));
        Assert.NotNull(timer.GetComponent<OnActionFinish>());
        SFXConstant? constant = template.GetComponentInChildren<Spawn2DSoundEffectOnAction>(true)?.Constant;
        // The ink cloud has no sound: both sides are null there.
        Assert.Equal(sound, constant?.name);
        if (constant != null) Assert.NotNull(constant.AudioFile);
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
        // The sample count is per channel and the data interleaved, so 1000 samples in stereo need
        // 2000 floats.
        var samples = new float[clip.samples * clip.channels];
        clip.GetData(samples, 0);
        // The loudest sample in either direction must be clearly audible yet stay within full
        // scale.
        Assert.InRange(samples.Max(MathF.Abs), 0.3f, 1f);
        Assert.Equal("Master/SFX", sfx.SFXGroup!.path);
        Assert.Equal(pitched, sfx.IsPitch);
    }
}
