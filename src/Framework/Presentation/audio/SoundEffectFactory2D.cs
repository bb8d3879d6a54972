using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Audio;

/// <summary>Plays sound effects once, unpositioned, each on a short-lived object that removes itself when the sound has ended.</summary>
public class SoundEffectFactory2D
{
    public readonly SimplePrefabFactory Factory;

    public SoundEffectFactory2D(SimplePrefabFactory factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Factory = factory;
    }

    /// <summary>Plays <paramref name="param"/>'s clip once at <paramref name="pitch"/> on a new object named after the asset; returns the object.</summary>
    public GameObject Create(SFXConstant param, float pitch)
    {
        ArgumentNullException.ThrowIfNull(param);
        GameObject made = Factory.InstantiateBlankGameObject(param.name);
        AudioSource source = made.AddComponent<AudioSource>();
        source.dopplerLevel = 0f;
        source.clip = param.AudioFile;
        source.outputAudioMixerGroup = param.SFXGroup;
        source.pitch = pitch;
        source.Play();
        made.AddComponent<DestroyAfterAudioSourceStops>().Source = source;
        return made;
    }
}
