namespace Engine;

/// <summary>
/// A mixer asset: a tree of <see cref="AudioMixerGroup"/>s under a master group, and named parameters
/// exposed to code, each driving one group's volume in decibels (<see cref="SetFloat"/>).
/// </summary>
public sealed class AudioMixer : Asset
{
    /// <summary>At or below this many decibels a volume is silence.</summary>
    public const float MinimumDecibels = -80f;
    public const float MaximumDecibels = 20f;

    readonly List<AudioMixerGroup> groupList = new();
    readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer() : this("Mixer") { }

    public AudioMixer(string name)
    {
        this.name = name;
        masterGroup = new AudioMixerGroup(this, "Master", null);
        groupList.Add(masterGroup);
    }

    public AudioMixerGroup masterGroup { get; }

    public IReadOnlyList<AudioMixerGroup> groups => groupList;

    /// <summary>The names of the exposed parameters.</summary>
    public IReadOnlyCollection<string> exposedParameters => exposed.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null, float volumeDecibels = 0f)
    {
        if (string.IsNullOrEmpty(groupName)) throw new ArgumentException("A group needs a name.", nameof(groupName));
        parent ??= masterGroup;
        if (parent.audioMixer != this) throw new ArgumentException($"'{parent.path}' belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, groupName, parent) { volumeDecibels = volumeDecibels };
        groupList.Add(g);
        return g;
    }

    /// <summary>Exposes <paramref name="group"/>'s volume as the parameter <paramref name="parameterName"/>.</summary>
    public void ExposeVolume(string parameterName, AudioMixerGroup group)
    {
        if (string.IsNullOrEmpty(parameterName)) throw new ArgumentException("A parameter needs a name.", nameof(parameterName));
        ArgumentNullException.ThrowIfNull(group);
        if (group.audioMixer != this) throw new ArgumentException($"'{group.path}' belongs to another mixer.", nameof(group));
        exposed[parameterName] = group;
    }

    /// <summary>Sets an exposed volume in decibels (clamped to -80..20); false, with a warning, for an unknown name.</summary>
    public bool SetFloat(string parameterName, float value)
    {
        if (!TryGroup(parameterName, out AudioMixerGroup? g)) return false;
        if (float.IsNaN(value))
        {
            Log.Warning($"AudioMixer '{name}': {parameterName} cannot be set to NaN.");
            return false;
        }
        g.Override(value);
        return true;
    }

    /// <summary>The exposed volume in force, in decibels; false for an unknown name.</summary>
    public bool GetFloat(string parameterName, out float value)
    {
        if (parameterName != null && exposed.TryGetValue(parameterName, out AudioMixerGroup? g))
        {
            value = g.currentDecibels;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>Returns the exposed volume to its authored value.</summary>
    public bool ClearFloat(string parameterName)
    {
        if (!TryGroup(parameterName, out AudioMixerGroup? g)) return false;
        g.Override(null);
        return true;
    }

    bool TryGroup(string parameterName, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioMixerGroup? group)
    {
        if (parameterName != null && exposed.TryGetValue(parameterName, out group)) return true;
        Log.Warning($"AudioMixer '{name}': there is no exposed parameter '{parameterName}'.");
        group = null;
        return false;
    }

    /// <summary>The groups whose path contains <paramref name="subPath"/> (ordinal, ignoring case); all for an empty text.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var found = new List<AudioMixerGroup>();
        foreach (AudioMixerGroup g in groupList)
            if (string.IsNullOrEmpty(subPath) || g.path.Contains(subPath, StringComparison.OrdinalIgnoreCase)) found.Add(g);
        return found.ToArray();
    }

    /// <summary>10^(dB / 20); exactly 0 at or below <see cref="MinimumDecibels"/>.</summary>
    public static float DecibelsToLinear(float decibels) =>
        decibels <= MinimumDecibels ? 0f : MathF.Pow(10f, Math.Min(decibels, MaximumDecibels) / 20f);

    /// <summary>20 log10(linear), never below <see cref="MinimumDecibels"/>.</summary>
    public static float LinearToDecibels(float linear) =>
        linear <= 0f || float.IsNaN(linear) ? MinimumDecibels : Math.Clamp(20f * MathF.Log10(linear), MinimumDecibels, MaximumDecibels);

    internal static float ClampDecibels(float decibels) =>
        float.IsNaN(decibels) ? 0f : Math.Clamp(decibels, MinimumDecibels, MaximumDecibels);

    protected internal override Asset CreateCopy() =>
        throw new NotSupportedException("Mixers are shared, not copied.");
}
