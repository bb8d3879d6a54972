namespace Engine;

/// <summary>One clip playing on a source: the source's main clip or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public double Position;      // frames into the clip
    public float VolumeScale = 1f;
    public bool OneShot;
    public bool Virtual;
    public long Sequence;

    public void Reset()
    {
        Source = null!;
        Clip = null!;
        Position = 0;
        VolumeScale = 1f;
        OneShot = false;
        Virtual = false;
    }
}
