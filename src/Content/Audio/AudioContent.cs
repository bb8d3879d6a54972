using Corvid.Loomwork.Audio;
using Orvane.Content.Audio.Synthesis;

namespace Orvane.Content.Audio;

/// <summary>
/// The game's sound: the mixer (music and sound-effect groups under the master, each with an exposed volume
/// the mute switches drive), the mute-handler template, the soundtrack templates with their synthesized
/// loops, and the sound-effect assets.
/// </summary>
public static class AudioContent
{
    public const string MixerPath = "Audio/Mixer";
    public const string MusicVolumeParameter = "MusicVolume";
    public const string SFXVolumeParameter = "SFXVolume";

    public const string Calm = "Calm";
    public const string Tense = "Tense";
    public const string Deep = "Deep";

    /// <summary>
    /// The priority the music a scene asks for sounds at (the menus' calm, the levels' deep); an arena's fight asks
    /// above it, and the scene's music comes back when the fight lets go.
    /// </summary>
    public const int SceneMusicPriority = 0;

    /// <summary>The soundtrack assets that name the soundtrack templates (for <see cref="SoundtrackOverride"/>).</summary>
    public const string CalmSoundtrackPath = "Audio/SoundtrackAssets/" + Calm;
    public const string TenseSoundtrackPath = "Audio/SoundtrackAssets/" + Tense;
    public const string DeepSoundtrackPath = "Audio/SoundtrackAssets/" + Deep;

    /// <summary>The deep soundtrack's template, which makes its clips (made ahead at boot: they are the largest).</summary>
    public const string DeepTemplatePath = OrvaneSoundtrack.TemplateFolder + Deep;

    /// <summary>The fight soundtrack's template (made ahead at boot: an arena's first fight would otherwise make its clips mid-dive).</summary>
    public const string TenseTemplatePath = OrvaneSoundtrack.TemplateFolder + Tense;

    public const string PingPath = "Audio/SFX/Ping";
    public const string ThudPath = "Audio/SFX/Thud";
    public const string WhooshPath = "Audio/SFX/Whoosh";
    public const string HitPath = "Audio/SFX/Hit";
    public const string PickupPath = "Audio/SFX/Pickup";
    public const string TapPath = "Audio/SFX/Tap";

    const float MusicPeak = 0.5f;
    const float EffectPeak = 0.7f;
    const float TapPeak = 0.45f;

    static readonly SynthesizedClip CalmDriftA = new("calm_drift_a", MusicPeak, MusicSynth.CalmDriftA);
    static readonly SynthesizedClip CalmDriftB = new("calm_drift_b", MusicPeak, MusicSynth.CalmDriftB);
    static readonly SynthesizedClip TenseStinger = new("tense_stinger", MusicPeak, MusicSynth.TenseStinger);
    static readonly SynthesizedClip TensePulseA = new("tense_pulse_a", MusicPeak, MusicSynth.TensePulseA);
    static readonly SynthesizedClip TensePulseB = new("tense_pulse_b", MusicPeak, MusicSynth.TensePulseB);
    static readonly SynthesizedClip DeepSwellA = new("deep_swell_a", MusicPeak, MusicSynth.DeepSwellA);
    static readonly SynthesizedClip DeepSwellB = new("deep_swell_b", MusicPeak, MusicSynth.DeepSwellB);
    static readonly SynthesizedClip Ping = new("ping", EffectPeak, SoundEffectSynth.Ping);
    static readonly SynthesizedClip Thud = new("thud", EffectPeak, SoundEffectSynth.Thud);
    static readonly SynthesizedClip Whoosh = new("whoosh", EffectPeak, SoundEffectSynth.Whoosh);
    static readonly SynthesizedClip Hit = new("hit", EffectPeak, SoundEffectSynth.Hit);
    static readonly SynthesizedClip Pickup = new("pickup", EffectPeak, SoundEffectSynth.Pickup);
    static readonly SynthesizedClip Tap = new("tap", TapPeak, SoundEffectSynth.Tap);
    /// <summary>
    /// Every clip, in the order the background composes them: the deep and fight soundtracks', which the boot makes
    /// ahead (the deep's are the longest), then the menus' calm one, then the sound effects.
    /// </summary>
    static readonly SynthesizedClip[] All = [DeepSwellA, DeepSwellB, TensePulseA, TensePulseB, TenseStinger, CalmDriftA, CalmDriftB, Ping, Thud, Whoosh, Hit, Pickup, Tap];

    public static string ClipPath(string clipName) => "Audio/Clips/" + clipName;

    public static void Register()
    {
        foreach (SynthesizedClip clip in All) Resources.Register(ClipPath(clip.Name), clip.Make);
        SynthesizedClip.ComposeInBackground(All);
        Resources.Register(MixerPath, MakeMixer);
        Resources.Register(AudioSystemInstaller.MuteHandlerPath, MuteHandlerTemplate);

        Resources.Register(OrvaneSoundtrack.TemplateFolder + Calm, () =>
            SoundtrackTemplate(Calm, null, new OrvaneSoundtrackTransitionInfo(1f, 0f), CalmDriftA, CalmDriftB));
        Resources.Register(TenseTemplatePath, () =>
            SoundtrackTemplate(Tense, TenseStinger, new OrvaneSoundtrackTransitionInfo(0.3f, 0f), TensePulseA, TensePulseB));
        Resources.Register(DeepTemplatePath, () =>
            SoundtrackTemplate(Deep, null, new OrvaneSoundtrackTransitionInfo(2f, 0f), DeepSwellA, DeepSwellB));
        Resources.Register(CalmSoundtrackPath, () => new OrvaneSoundtrack { name = Calm });
        Resources.Register(TenseSoundtrackPath, () => new OrvaneSoundtrack { name = Tense });
        Resources.Register(DeepSoundtrackPath, () => new OrvaneSoundtrack { name = Deep });

        Resources.Register(PingPath, () => Effect("Ping", Ping, 0.97f, 1.03f));
        Resources.Register(ThudPath, () => Effect("Thud", Thud, 0.9f, 1.1f));
        Resources.Register(WhooshPath, () => Effect("Whoosh", Whoosh, 0.9f, 1.15f));
        Resources.Register(HitPath, () => Effect("Hit", Hit, 0.85f, 1.15f));
        Resources.Register(PickupPath, () => Effect("Pickup", Pickup, 0.98f, 1.04f));
        Resources.Register(TapPath, () => Effect("Tap", Tap, 1f, 1f, pitched: false));
    }

    /// <summary>Asks, from a new object named "Music" in the scene being built, for the soundtrack at <paramref name="path"/> while the scene lasts.</summary>
    public static SoundtrackOverride AddSceneMusic(string path)
    {
        SoundtrackOverride music = new GameObject("Music").AddComponent<SoundtrackOverride>();
        music.Soundtrack = Resources.Load<OrvaneSoundtrack>(path);
        music.Priority = SceneMusicPriority;
        return music;
    }

    static AudioMixer Mixer => Resources.Load<AudioMixer>(MixerPath)!;

    static AudioClip? ClipOf(SynthesizedClip clip) => Resources.Load<AudioClip>(ClipPath(clip.Name));

    static AudioMixer MakeMixer()
    {
        var mixer = new AudioMixer("OrvaneMixer");
        mixer.ExposeVolume(MusicVolumeParameter, mixer.AddGroup("Music"));
        mixer.ExposeVolume(SFXVolumeParameter, mixer.AddGroup("SFX"));
        return mixer;
    }

    static AudioMixerGroup Group(string name) => Mixer.FindMatchingGroups("Master/" + name)[0];

    static GameObject MuteHandlerTemplate()
    {
        GameObject t = GameObject.CreateTemplate("MuteHandler");
        AudioMuteHandler handler = t.AddComponent<AudioMuteHandler>();
        handler.Mixer = Mixer;
        handler.MusicVolumeParameter = MusicVolumeParameter;
        handler.SFXVolumeParameter = SFXVolumeParameter;
        return t;
    }

    static GameObject SoundtrackTemplate(string name, SynthesizedClip? stinger, OrvaneSoundtrackTransitionInfo toPlaylist, params SynthesizedClip[] clips)
    {
        GameObject t = GameObject.CreateTemplate(name);
        SoundtrackRoot root = t.AddComponent<SoundtrackRoot>();
        root.IntroStinger = stinger == null ? null : ClipOf(stinger);
        root.ToStingerTransition = new OrvaneSoundtrackTransitionInfo(toPlaylist.FadeOutPreviousDuration, 0f);
        root.RandomWithoutRepetition = clips.Select(ClipOf).ToList();
        root.ToPlaylistTransition = toPlaylist;
        root.Group = Group("Music");
        return t;
    }

    static SFXConstant Effect(string name, SynthesizedClip clip, float minPitch, float maxPitch, bool pitched = true) => new()
    {
        name = name,
        AudioFile = ClipOf(clip),
        ClipName = clip.Name,
        SFXGroup = Group("SFX"),
        IsPitch = pitched,
        MinPitch = minPitch,
        MaxPitch = maxPitch,
    };
}
