namespace Corvid.Loomwork.Audio;

/// <summary>A placeholder component of authored objects; it does nothing.</summary>
public class SoundSystem : Behaviour
{
}
