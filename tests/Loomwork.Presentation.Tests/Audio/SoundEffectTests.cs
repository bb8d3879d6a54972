/*
 * Runs the sound effect factory on the silent output and checks the object it makes for a sound,
 * from creation to removal. The constructor builds the container and resolves the factory; the
 * tests then create sounds from assets made by Asset and advance time with Step. How long a sound
 * lives follows from its clip's length, its pitch and the source on its object.
 */
using Corvid.Loomwork.Audio;
using Engine.Injection;

namespace Loomwork.Presentation.Tests.Audio;

public sealed class SoundEffectTests : AudioTest
{
    readonly DiContainer container;
    readonly SoundEffectFactory2D factory;

    public SoundEffectTests()
    {
        container = BuildContainer();
        factory = container.Resolve<SoundEffectFactory2D>();
    }

    SFXConstant Asset(string name, AudioClip? clip) => new() { name = name, AudioFile = clip, SFXGroup = SFXGroup };

    [Fact]
    public void A_sound_plays_once_from_its_own_object_and_goes_when_it_has_ended()
    {
        SFXConstant ping = Asset("Ping", Clip("ping", 0.25f));
        GameObject sound = factory.Create(ping, 1.5f);
        Assert.Equal("Ping", sound.name);
        Assert.Equal(Vector3.Zero, sound.transform.position);
        AudioSource source = sound.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.False(source.loop);
        Assert.Equal(0f, source.dopplerLevel);
        Assert.Equal(1.5f, source.pitch);
        Assert.Same(ping.AudioFile, source.clip);
        Assert.Same(SFXGroup, source.outputAudioMixerGroup);
        Assert.Same(source, sound.GetComponent<DestroyAfterAudioSourceStops>()!.Source);

        Step(8); // 0.25 s at pitch 1.5 lasts 10 frames
        Assert.False(sound.IsDestroyed);
        Step(3);
        Assert.True(sound.IsDestroyed);
    }

    [Fact]
    public void Two_calls_in_a_frame_give_two_sounds_each_from_the_start()
    {
        SFXConstant thud = Asset("Thud", Clip("thud", 1f));
        GameObject a = factory.Create(thud, 1f);
        Step(5);
        GameObject b = factory.Create(thud, 1f);
        GameObject c = factory.Create(thud, 1f);
        Assert.Equal(a.name, b.name);
        Assert.NotSame(b, c);
        // No Step lies between the two creations and these checks, so both sounds still stand at
        // time 0 while the first has played five frames.
        Assert.Equal(0f, b.GetComponent<AudioSource>()!.time);
        Assert.Equal(0f, c.GetComponent<AudioSource>()!.time);
        Assert.True(a.GetComponent<AudioSource>()!.time > 0f);
    }

    [Fact]
    public void A_sound_without_a_clip_is_gone_after_one_frame_and_one_whose_source_was_removed_stays()
    {
        GameObject silent = factory.Create(Asset("Nothing", null), 1f);
        GameObject orphan = factory.Create(Asset("Orphan", Clip("o", 0.1f)), 1f);
        // With its source gone, the orphan has nothing left that can stop, so it outlives the 32
        // frames although its clip lasts only six.
        EngineObject.DestroyImmediate(orphan.GetComponent<AudioSource>());
        Step(2);
        Assert.True(silent.IsDestroyed);
        Step(30);
        Assert.False(orphan.IsDestroyed);
    }

    [Fact]
    public void The_sound_effect_mute_silences_the_group_the_sounds_play_through()
    {
        // The mute is set before the sound exists, so the silence must come from the mixer group
        // and not from the source.
        container.Resolve<AudioMuteHandler>().ToggleMuteSFX();
        GameObject sound = factory.Create(Asset("Whoosh", Clip("w", 1f)), 1f);
        Assert.Equal(0f, sound.GetComponent<AudioSource>()!.outputAudioMixerGroup!.gain);
        Assert.Equal(1f, MusicGroup.gain);
    }
}
