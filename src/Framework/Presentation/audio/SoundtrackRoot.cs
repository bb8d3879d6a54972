using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Audio;

/// <summary>
/// The root of a soundtrack template and its playlist: an optional intro stinger played once, then its clips
/// in shuffled cycles in which no clip plays twice in a row.
/// </summary>
public class SoundtrackRoot : LoomworkInitializableBehaviour, ISoundtrackAudioClipSelector
{
    [Authored] public AudioClip? IntroStinger;
    [Authored] public OrvaneSoundtrackTransitionInfo ToStingerTransition = new(0f, 0f);
    [Authored] public List<AudioClip?> RandomWithoutRepetition = new();
    [Authored] public OrvaneSoundtrackTransitionInfo ToPlaylistTransition = new(0.5f, 0f);
    [Authored] public AudioMixerGroup? Group;

    /// <summary>The clips still to come, each with the transition it brings.</summary>
    public readonly Queue<(AudioClip? Clip, OrvaneSoundtrackTransitionInfo Transition)> ToPlay = new();

    protected override void Initialized()
    {
        base.Initialized();
        if (IntroStinger != null) ToPlay.Enqueue((IntroStinger, ToStingerTransition));
        foreach (AudioClip? clip in LinqExtensions.Shuffle(RandomWithoutRepetition)) ToPlay.Enqueue((clip, ToPlaylistTransition));
    }

    /// <summary>
    /// The next clip; when it empties the queue, the next cycle is planned: a random part of the other clips,
    /// then this one again, then the rest, so it is never the first of the next cycle. Answers null before
    /// the component has initialized and when the playlist has ended.
    /// </summary>
    public virtual SoundtrackInfo? NextClip()
    {
        if (!ToPlay.TryDequeue(out (AudioClip? Clip, OrvaneSoundtrackTransitionInfo Transition) played)) return null;
        if (ToPlay.Count == 0) PlanNextCycle(played);
        return new SoundtrackInfo(new SoundtrackClipInfo(played.Clip, Group), SoundtrackTransitionInfo.From(played.Transition));
    }

    void PlanNextCycle((AudioClip? Clip, OrvaneSoundtrackTransitionInfo Transition) played)
    {
        int n = RandomWithoutRepetition.Count;
        if (n == 0) return;
        if (n == 1)
        {
            ToPlay.Enqueue(played);
            return;
        }
        int k = Random.Range(1, n - 1);
        var order = new List<AudioClip?>(n);
        foreach (AudioClip? clip in LinqExtensions.Shuffle(RandomWithoutRepetition))
            if (clip != played.Clip) order.Add(clip);
        int i = 0;
        for (; i < k && i < order.Count; i++) ToPlay.Enqueue((order[i], ToPlaylistTransition));
        ToPlay.Enqueue(played);
        for (; i < order.Count; i++) ToPlay.Enqueue((order[i], ToPlaylistTransition));
    }

    /// <summary>Removes the playlist's object.</summary>
    public virtual void Finish()
    {
        if (this.IsAlive() && gameObject.IsAlive()) EngineObject.Destroy(gameObject);
    }
}
