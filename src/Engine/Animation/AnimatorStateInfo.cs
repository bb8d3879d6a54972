namespace Engine;

/// <summary>What an animator layer is playing: the state's identity and how far it has played.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int fullPathHash, int shortNameHash, int tagHash, float normalizedTime, float length,
        float speed, float speedMultiplier, bool loop)
    {
        this.fullPathHash = fullPathHash;
        this.shortNameHash = shortNameHash;
        this.tagHash = tagHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        this.loop = loop;
        valid = true;
    }

    readonly bool valid;

    /// <summary>Hash of "Layer.State".</summary>
    public int fullPathHash { get; }

    /// <summary>Hash of the state's own name.</summary>
    public int shortNameHash { get; }

    public int tagHash { get; }

    /// <summary>0 at the state's start, 1 at the end of its first pass, growing past 1 as it goes on (looping or not).</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float length { get; }

    /// <summary>The state's own speed.</summary>
    public float speed { get; }

    /// <summary>The animator's speed, multiplying the state's.</summary>
    public float speedMultiplier { get; }

    public bool loop { get; }

    /// <summary>True when <paramref name="name"/> is the state's name or its full path ("Layer.State").</summary>
    public bool IsName(string name)
    {
        if (!valid || name == null) return false;
        int h = Animator.StringToHash(name);
        return h == fullPathHash || h == shortNameHash;
    }

    public bool IsTag(string tag) => valid && tag != null && Animator.StringToHash(tag) == tagHash;
}
