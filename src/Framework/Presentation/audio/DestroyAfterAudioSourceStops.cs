namespace Corvid.Loomwork.Audio;

/// <summary>Destroys its object once its audio source is no longer playing; does nothing while the source is missing.</summary>
public class DestroyAfterAudioSourceStops : Behaviour, IUpdate
{
    [Authored] public AudioSource? Source;

    public void Update()
    {
        if (Source.IsAlive() && !Source.isPlaying) EngineObject.Destroy(gameObject);
    }
}
