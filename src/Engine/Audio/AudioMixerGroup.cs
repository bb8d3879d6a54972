namespace Engine;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: the sources routed to it (and to the groups below it) are scaled by
/// its volume and by every parent group's. Volumes are in decibels: 0 leaves the sound as it is, -80 or
/// less silences it.
/// </summary>
public sealed class AudioMixerGroup : Asset
{
    float authoredDecibels;
    float? setDecibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        path = parent == null ? name : parent.path + "/" + name;
    }

    public AudioMixer audioMixer { get; }

    /// <summary>The group this one feeds; null for the mixer's master group.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>Names from the master group down, joined by '/'.</summary>
    public string path { get; }

    /// <summary>The group's own volume in decibels as authored (an exposed parameter may override it).</summary>
    public float volumeDecibels
    {
        get => authoredDecibels;
        set => authoredDecibels = AudioMixer.ClampDecibels(value);
    }

    /// <summary>The volume in force: the exposed parameter's value when one was set, else the authored one.</summary>
    public float currentDecibels => setDecibels ?? authoredDecibels;

    internal void Override(float? decibels) => setDecibels = decibels.HasValue ? AudioMixer.ClampDecibels(decibels.Value) : null;

    /// <summary>The linear factor applied to a source routed here: this group's and all its parents' volumes.</summary>
    public float gain
    {
        get
        {
            float g = 1f;
            for (AudioMixerGroup? x = this; x != null && g > 0f; x = x.parent) g *= AudioMixer.DecibelsToLinear(x.currentDecibels);
            return g;
        }
    }

    protected internal override Asset CreateCopy() =>
        throw new NotSupportedException("Mixer groups belong to their mixer and are not copied.");
}
