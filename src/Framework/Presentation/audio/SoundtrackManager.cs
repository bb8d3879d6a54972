using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;

namespace Corvid.Loomwork.Audio;

/// <summary>
/// Plays the game's music, chosen by lenses: every frame the live lens with the highest priority sounds
/// (the most recent among equals), the songs of the other lenses fade out over the top lens's fade-out
/// duration, the top lens's playlist gives its next clip when nothing is sounding, and songs that went
/// silent or ended are dropped. Songs and playlists are children of the manager's object, so they outlive
/// the scenes that asked for them.
/// </summary>
public class SoundtrackManager : LoomworkInitializableBehaviour, IUpdate
{
    /// <summary>A volume at or below this counts as silent.</summary>
    public const float SilentVolume = 0.001f;

    /// <summary>A request for a soundtrack (with a playlist) or for silence (without).</summary>
    public class SoundtrackLens : Lens
    {
        public int Priority;
        public ISoundtrackAudioClipSelector? Playlist;
        public SoundtrackTransitionInfo TransitionInfo;

        /// <summary>The clip this lens wants to sound now; null before its first clip and after its song was dropped.</summary>
        public SoundtrackClipInfo? CurrentClipInfo;
    }

    [LoomworkInject] public IFactory<SoundtrackClipInfo, Transform, SoundtrackSongHandle> HandleFactory = null!;
    [LoomworkInject] public IFactory<string, Transform, ISoundtrackAudioClipSelector?> SoundtrackFactory = null!;

    public readonly LensManager<SoundtrackLens> Lenses = new();

    /// <summary>The songs now sounding, each under the lens it was started for (which may have finished since).</summary>
    public readonly Dictionary<SoundtrackLens, SoundtrackSongHandle> CurrentHandles = new();

    public readonly List<SoundtrackLens> ToRemoveCache = new();

    /// <summary>
    /// Asks for the soundtrack whose template is "Audio/SoundTracks/" + <paramref name="soundtrack"/>; without a
    /// name, or when no such template exists (logged), the lens asks for silence.
    /// </summary>
    public ILens RequestSoundtrackOverride(int priority, string? soundtrack)
    {
        Initialize();
        SoundtrackLens lens = Lenses.CreateLens();
        lens.Priority = priority;
        if (string.IsNullOrEmpty(soundtrack)) return lens;

        ISoundtrackAudioClipSelector? playlist = SoundtrackFactory.Create(soundtrack, transform);
        if (playlist == null) return lens;
        lens.Playlist = playlist;
        TakeNextClip(lens);
        lens.Always(playlist.Finish);
        return lens;
    }

    /// <summary>Asks for silence: while this lens is on top, the other songs fade out over the transition's fade-out.</summary>
    public ILens RequestSilenceOverride(int priority, SoundtrackTransitionInfo transitionInfo)
    {
        Initialize();
        SoundtrackLens lens = Lenses.CreateLens();
        lens.Priority = priority;
        lens.TransitionInfo = transitionInfo;
        return lens;
    }

    static void TakeNextClip(SoundtrackLens lens)
    {
        SoundtrackInfo? next = lens.Playlist!.NextClip();
        if (next == null) return;
        lens.TransitionInfo = next.TransitionInfo;
        lens.CurrentClipInfo = next.ClipInfo;
    }

    public void Update()
    {
        SoundtrackLens? top = TopLens();
        SoundtrackTransitionInfo transition = default;
        if (top != null)
        {
            if (top.Playlist != null && top.CurrentClipInfo == null) TakeNextClip(top);
            if (top.CurrentClipInfo != null && CurrentHandles.Count == 0)
            {
                SoundtrackSongHandle song = HandleFactory.Create(top.CurrentClipInfo, transform);
                song.Volume = 1f;
                CurrentHandles[top] = song;
            }
            transition = top.TransitionInfo;
        }

        float dt = Time.deltaTime;
        foreach (KeyValuePair<SoundtrackLens, SoundtrackSongHandle> entry in CurrentHandles)
        {
            SoundtrackSongHandle handle = entry.Value;
            if (!handle.IsAlive() || handle.gameObject.IsDestroyed)
            {
                ToRemoveCache.Add(entry.Key);
                continue;
            }
            bool own = entry.Key == top;
            float duration = own ? transition.FadeInCurrentDuration : transition.FadeOutPreviousDuration;
            if (duration != 0f) handle.Volume = Mathf.Clamp01(handle.Volume + (own ? 1f : -1f) * dt / duration);
            else handle.Volume = own ? 1f : 0f;
            if (!handle.IsPlayingAndUnmuted) ToRemoveCache.Add(entry.Key);
        }

        for (int i = 0; i < ToRemoveCache.Count; i++)
        {
            SoundtrackLens lens = ToRemoveCache[i];
            if (CurrentHandles.Remove(lens, out SoundtrackSongHandle? handle) && handle.IsAlive() && !handle.gameObject.IsDestroyed)
                EngineObject.Destroy(handle.gameObject);
            lens.CurrentClipInfo = null;
        }
        ToRemoveCache.Clear();
    }

    /// <summary>The live lens with the highest priority; among equals the one made last.</summary>
    SoundtrackLens? TopLens()
    {
        IReadOnlyList<SoundtrackLens> lenses = Lenses.TypedLenses;
        SoundtrackLens? top = null;
        for (int i = 0; i < lenses.Count; i++)
        {
            SoundtrackLens lens = lenses[i];
            if (top == null || lens.Priority >= top.Priority) top = lens;
        }
        return top;
    }
}
