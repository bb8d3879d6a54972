using Corvid.Loomwork.Audio;
using Engine.Injection;

namespace Orvane.Bench.Framework;

/// <summary>
/// The audio system's steady frame: 16 live one-shot sounds (each with its self-destroying watcher) and two
/// soundtrack lenses whose top swaps every second, so one song is always fading out or back in, through the
/// mixer's groups. Measured with the silent output (playback advanced only) and with a device-like output that
/// mixes one frame of stereo samples (48 kHz) every frame.
/// </summary>
public sealed class AudioFrameBench : IBenchmark
{
    public string Name => "audio-frame";
    public string Description => "16 one-shots + 2 soundtrack lenses with a song always fading, silent and mixed";

    /// <summary>Mixes what a device would take in a 1/60 s frame.</summary>
    sealed class MixingOutput : IAudioOutput
    {
        readonly float[] buffer = new float[48000 / 60 * 2];
        public int SampleRate => 48000;
        public void Update(AudioSystem system, float realDeltaTime) => system.Render(buffer);
        public void Shutdown() { }
    }

    public void Run(BenchReport report)
    {
        report.Line("  (the measured sounds are set to loop, so none of them ends while measuring)");
        Measure(report, "frame, silent output", null);
        Measure(report, "frame, mixing 800 stereo frames", new MixingOutput());
    }

    static void Measure(BenchReport report, string label, IAudioOutput? output)
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        if (output != null) AudioSystem.Require().SetOutput(output);
        var mixer = new AudioMixer("Mixer");
        AudioMixerGroup music = mixer.AddGroup("Music"), sfx = mixer.AddGroup("SFX");
        mixer.ExposeVolume("MusicVolume", music);
        mixer.ExposeVolume("SFXVolume", sfx);
        Resources.Register(AudioSystemInstaller.MuteHandlerPath, () =>
        {
            GameObject t = GameObject.CreateTemplate("MuteHandler");
            AudioMuteHandler handler = t.AddComponent<AudioMuteHandler>();
            handler.Mixer = mixer;
            handler.MusicVolumeParameter = "MusicVolume";
            handler.SFXVolumeParameter = "SFXVolume";
            return t;
        });
        AudioClip song = Tone("song", 4f, 2, 220f);
        foreach (string name in new[] { "A", "B" })
        {
            Resources.Register(OrvaneSoundtrack.TemplateFolder + name, () =>
            {
                GameObject t = GameObject.CreateTemplate(name);
                SoundtrackRoot root = t.AddComponent<SoundtrackRoot>();
                root.RandomWithoutRepetition = [song];
                root.ToPlaylistTransition = new OrvaneSoundtrackTransitionInfo(2f, 1f);
                root.Group = music;
                return t;
            });
        }

        var container = new DiContainer();
        container.Install<AudioSystemInstaller>();
        container.ResolveNonLazy();
        SoundtrackManager manager = container.Resolve<SoundtrackManager>();
        var lower = (SoundtrackManager.SoundtrackLens)manager.RequestSoundtrackOverride(0, "A");
        var upper = (SoundtrackManager.SoundtrackLens)manager.RequestSoundtrackOverride(-1, "B");
        loop.Step(2);
        manager.CurrentHandles.Values.Single().Looping = true;

        SoundEffectFactory2D effects = container.Resolve<SoundEffectFactory2D>();
        var effect = new SFXConstant { name = "Effect", AudioFile = Tone("effect", 1f, 1, 660f), SFXGroup = sfx };
        for (int i = 0; i < 16; i++) effects.Create(effect, 0.9f + i * 0.01f).GetComponent<AudioSource>()!.loop = true;
        loop.Step(10);

        int frame = 0;
        report.Measure(label, 200, () =>
        {
            // Every second the other lens takes the top: A's song fades out under B, then back in over A's fade-in.
            if (++frame % 60 == 0) (lower.Priority, upper.Priority) = (upper.Priority, lower.Priority);
            loop.RunFrame();
        });
        if (AudioSystem.Require().voiceCount != 17 || manager.CurrentHandles.Count != 1)
            report.Line($"  note: expected 17 voices and one song, found {AudioSystem.Require().voiceCount} and {manager.CurrentHandles.Count}");
    }

    static AudioClip Tone(string name, float seconds, int channels, float hz)
    {
        int frames = (int)(seconds * 48000);
        var samples = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++) samples[i * channels + c] = 0.1f * MathF.Sin(i * 2f * MathF.PI * hz / 48000f);
        return AudioClip.Create(name, samples, channels, 48000);
    }
}
