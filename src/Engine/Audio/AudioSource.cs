namespace Engine;

/// <summary>
/// Plays clips on its object: one main <see cref="clip"/> (Play, Pause, Stop, looping) plus any number of
/// one-shots, all at the source's live volume, pitch and mute, through its mixer group. With
/// <see cref="playOnAwake"/> the clip starts whenever the source becomes enabled; disabling or destroying the
/// source stops it. Sound is not positioned; <see cref="dopplerLevel"/> is kept for authored data.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [Authored] AudioClip? clipValue;
    [Authored] float volumeValue = 1f;
    [Authored] float pitchValue = 1f;
    [Authored] bool loopValue;
    [Authored] bool muteValue;
    [Authored] float dopplerValue = 1f;
    [Authored] bool playOnAwakeValue = true;
    [Authored] AudioMixerGroup? group;
    [Authored] int priorityValue = 128;

    AudioVoice? main;
    int oneShots;
    double seekFrames;
    internal bool paused;

    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value)) return;
            StopMain();
            seekFrames = 0;
            clipValue = value;
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Playback rate: 1 is as recorded, 2 an octave up and twice as fast; clamped to 0..3.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool loop
    {
        get => loopValue;
        set => loopValue = value;
    }

    public bool mute
    {
        get => muteValue;
        set => muteValue = value;
    }

    /// <summary>0..5; kept for authored data (sound is not positioned).</summary>
    public float dopplerLevel
    {
        get => dopplerValue;
        set => dopplerValue = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 5f);
    }

    public bool playOnAwake
    {
        get => playOnAwakeValue;
        set => playOnAwakeValue = value;
    }

    /// <summary>The mixer group the source plays through; null plays outside every mixer.</summary>
    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => group;
        set => group = value;
    }

    /// <summary>0 (most important) to 256; decides which voices stay audible when there are too many.</summary>
    public int priority
    {
        get => priorityValue;
        set => priorityValue = Math.Clamp(value, 0, 256);
    }

    /// <summary>True while the main clip or a one-shot plays (not while paused).</summary>
    public bool isPlaying => !paused && (main != null || oneShots > 0);

    /// <summary>True while the main clip plays but is not heard because higher-priority voices took its place.</summary>
    public bool isVirtual => !paused && main != null && main.Virtual;

    /// <summary>Seconds into the main clip; set to seek (before Play, to start there).</summary>
    public float time
    {
        get => clipValue == null ? 0f : (float)((main?.Position ?? seekFrames) / clipValue.frequency);
        set
        {
            if (clipValue == null || float.IsNaN(value)) return;
            SeekTo(value * (double)clipValue.frequency);
        }
    }

    /// <summary>Frames into the main clip; set to seek.</summary>
    public int timeSamples
    {
        get => (int)(main?.Position ?? seekFrames);
        set
        {
            if (clipValue != null) SeekTo(value);
        }
    }

    void SeekTo(double frames)
    {
        int n = clipValue!.samples;
        double f = n == 0 ? 0 : Math.Clamp(frames, 0, n - 1);
        if (main != null) main.Position = f;
        else seekFrames = f;
    }

    /// <summary>Plays the clip from the start (or from a position set with <see cref="time"/>); restarts it when playing.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        StopMain();
        paused = false;
        if (clipValue == null || clipValue.samples == 0) return;
        main = AudioSystem.Require().StartVoice(this, clipValue, seekFrames, 1f, oneShot: false);
        seekFrames = 0;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once on top of whatever the source plays, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null)
        {
            Log.Warning($"AudioSource on '{name}': PlayOneShot was given no clip.");
            return;
        }
        if (!CanPlay("PlayOneShot") || oneShotClip.samples == 0) return;
        AudioSystem.Require().StartVoice(this, oneShotClip, 0, float.IsNaN(volumeScale) ? 1f : Math.Max(0f, volumeScale), oneShot: true);
        oneShots++;
    }

    /// <summary>Stops the main clip and every one-shot; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        paused = false;
        seekFrames = 0;
        main = null;
        oneShots = 0;
        AudioSystem.Current?.StopVoicesOf(this);
    }

    /// <summary>Holds everything the source plays where it is, until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (main != null || oneShots > 0) paused = true;
    }

    public void UnPause() => paused = false;

    bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"AudioSource on '{name}': {what} needs an enabled source on an active object.");
        return false;
    }

    void StopMain()
    {
        if (main == null) return;
        AudioSystem.Current?.StopVoice(main);
        main = null;
        if (oneShots == 0) paused = false;
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (v == main) main = null;
        else if (v.OneShot && oneShots > 0) oneShots--;
        if (main == null && oneShots == 0) paused = false;
    }

    protected override void OnEnable()
    {
        if (playOnAwakeValue && clipValue != null) Play();
    }

    protected override void OnDisable() => Stop();
}
