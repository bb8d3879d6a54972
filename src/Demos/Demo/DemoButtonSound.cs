using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;

namespace Orvane.Demos.Demo;

/// <summary>Plays a sound effect once each time <see cref="Play"/> is called (the demo's button), at a random pitch when the effect asks for one.</summary>
public sealed class DemoButtonSound : LoomworkInitializableBehaviour
{
    [Authored] public SFXConstant? Sound;
    [LoomworkInject] SoundEffectFactory2D? factory = null;

    public void Play()
    {
        if (Sound == null || Sound.AudioFile == null || factory == null) return;
        float pitch = Sound.IsPitch ? Random.Range(Sound.MinPitch, Sound.MaxPitch) : 1f;
        factory.Create(Sound, pitch);
    }
}
