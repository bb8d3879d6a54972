namespace Engine;

/// <summary>
/// A clip an animator state plays: float tracks (keyed curves driving a float property), object tracks
/// (keyed references, such as sprite frames, held from key to key) and events. Tracks are addressed by a
/// path of child names from the animated object ("" for the object itself). Author a clip before animators
/// play it; an animator sees later changes after <see cref="Animator.Rebind"/>.
/// </summary>
public sealed class AnimationClip : Asset
{
    [Serializable]
    internal sealed class FloatTrack
    {
        public string path = "";
        public FloatProperty property = null!;
        public AnimationCurve curve = new();
    }

    [Serializable]
    internal sealed class ObjectTrack
    {
        public string path = "";
        public ObjectProperty property = null!;
        public ObjectKeyframe[] keys = Array.Empty<ObjectKeyframe>();

        /// <summary>The value of the last key at or before <paramref name="time"/> (the first key's before it).</summary>
        public object? Evaluate(float time)
        {
            ObjectKeyframe[] k = keys;
            if (k.Length == 0) return null;
            int lo = 0, hi = k.Length - 1;
            if (time < k[0].time) return k[0].value;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) >> 1;
                if (k[mid].time <= time) lo = mid; else hi = mid - 1;
            }
            return k[lo].value;
        }
    }

    [Authored] internal readonly List<FloatTrack> floatTracks = new();
    [Authored] internal readonly List<ObjectTrack> objectTracks = new();
    [Authored] internal readonly List<AnimationEvent> eventList = new();
    [Authored] float explicitLength;
    [Authored] bool looping;
    [Authored] float rate = 60f;

    public AnimationClip() { }

    public AnimationClip(string name, float length = 0f, bool isLooping = false)
    {
        this.name = name;
        explicitLength = length;
        looping = isLooping;
    }

    /// <summary>Whether the clip starts again when it ends (a looping state's normalized time keeps growing).</summary>
    public bool isLooping
    {
        get => looping;
        set => looping = value;
    }

    /// <summary>Keys per second, used by <see cref="SetFrames"/> and for the shortest length.</summary>
    public float frameRate
    {
        get => rate;
        set => rate = value > 0f && float.IsFinite(value) ? value : 60f;
    }

    /// <summary>
    /// Seconds of one pass: the length set, else the time of the latest key or event; never below one frame.
    /// </summary>
    public float length
    {
        get
        {
            float len = explicitLength;
            if (len <= 0f)
            {
                foreach (FloatTrack t in floatTracks)
                    if (t.curve.length > 0) len = Math.Max(len, t.curve[t.curve.length - 1].time);
                foreach (ObjectTrack t in objectTracks)
                    if (t.keys.Length > 0) len = Math.Max(len, t.keys[^1].time);
                foreach (AnimationEvent e in eventList) len = Math.Max(len, e.time);
            }
            return Math.Max(len, 1f / rate);
        }
        set => explicitLength = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    public int floatTrackCount => floatTracks.Count;
    public int objectTrackCount => objectTracks.Count;

    /// <summary>Sets (or replaces) the float track of a property on the object at <paramref name="relativePath"/>; a null curve removes it.</summary>
    public void SetCurve(string relativePath, FloatProperty property, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(property);
        relativePath ??= "";
        int i = floatTracks.FindIndex(t => t.path == relativePath && t.property.key == property.key);
        if (curve == null)
        {
            if (i >= 0) floatTracks.RemoveAt(i);
            return;
        }
        var track = new FloatTrack { path = relativePath, property = property, curve = curve };
        if (i >= 0) floatTracks[i] = track; else floatTracks.Add(track);
    }

    /// <summary>Sets (or replaces) the object track of a property; keys are sorted by time. No keys removes it.</summary>
    public void SetObjectCurve(string relativePath, ObjectProperty property, params ObjectKeyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(property);
        relativePath ??= "";
        int i = objectTracks.FindIndex(t => t.path == relativePath && t.property.key == property.key);
        if (keys == null || keys.Length == 0)
        {
            if (i >= 0) objectTracks.RemoveAt(i);
            return;
        }
        var sorted = (ObjectKeyframe[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.time.CompareTo(b.time));
        var track = new ObjectTrack { path = relativePath, property = property, keys = sorted };
        if (i >= 0) objectTracks[i] = track; else objectTracks.Add(track);
    }

    /// <summary>
    /// A frame-by-frame object track (sprite frames): frame i shows from i / <see cref="frameRate"/> on, and the
    /// clip lasts at least every frame's full time.
    /// </summary>
    public void SetFrames(string relativePath, ObjectProperty property, params object?[] frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        var keys = new ObjectKeyframe[frames.Length];
        for (int i = 0; i < frames.Length; i++) keys[i] = new ObjectKeyframe(i / rate, frames[i]);
        SetObjectCurve(relativePath, property, keys);
        if (frames.Length > 0 && explicitLength < frames.Length / rate) explicitLength = frames.Length / rate;
    }

    /// <summary>Adds an event; events are kept in time order.</summary>
    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        int i = eventList.Count;
        while (i > 0 && eventList[i - 1].time > animationEvent.time) i--;
        eventList.Insert(i, animationEvent);
    }

    public void AddEvent(float time, string functionName, object? parameter = null) =>
        AddEvent(new AnimationEvent(time, functionName, parameter));

    public AnimationEvent[] events => eventList.ToArray();

    public void ClearCurves()
    {
        floatTracks.Clear();
        objectTracks.Clear();
    }
}
