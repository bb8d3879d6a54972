namespace Engine;

/// <summary>
/// A keyed float curve evaluated by cubic Hermite interpolation between keys; before the first key and
/// after the last one the end values are held. An empty curve evaluates to 0.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    [Authored] List<Keyframe> keyList = new();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        keyList.AddRange(keys);
        Sort();
    }

    public int length => keyList.Count;

    public Keyframe this[int index] => keyList[index];

    public Keyframe[] keys
    {
        get => keyList.ToArray();
        set
        {
            keyList.Clear();
            keyList.AddRange(value);
            Sort();
        }
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key, or replaces the value and tangents of a key already at that time. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        for (int i = 0; i < keyList.Count; i++)
        {
            if (keyList[i].time == key.time)
            {
                keyList[i] = key;
                return i;
            }
            if (keyList[i].time > key.time)
            {
                keyList.Insert(i, key);
                return i;
            }
        }
        keyList.Add(key);
        return keyList.Count - 1;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces the key at an index; the keys stay sorted by time. Returns the key's new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        keyList.RemoveAt(index);
        return AddKey(key);
    }

    public void RemoveKey(int index) => keyList.RemoveAt(index);

    void Sort() => keyList.Sort((a, b) => a.time.CompareTo(b.time));

    public float Evaluate(float time)
    {
        int n = keyList.Count;
        if (n == 0) return 0f;
        Keyframe first = keyList[0];
        if (n == 1 || time <= first.time) return first.value;
        Keyframe last = keyList[n - 1];
        if (time >= last.time) return last.value;

        // Binary search for the segment [lo, lo + 1] holding time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keyList[mid].time <= time) lo = mid; else hi = mid;
        }
        Keyframe a = keyList[lo], b = keyList[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value; // stepped key
        float t = (time - a.time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
