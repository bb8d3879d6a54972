namespace Engine;

/// <summary>
/// A state of an animator layer: a name (full path "Layer.State"), an optional clip it plays, a speed,
/// the transitions out of it and the behaviours attached to it. A state without a clip lasts one second.
/// </summary>
public sealed class AnimatorState
{
    readonly List<AnimatorStateTransition> transitionList = new();
    readonly List<StateMachineBehaviour> behaviourList = new();
    AnimationClip? clip;
    float playSpeed = 1f;
    bool? loopOverride;
    string tagText = "";

    internal AnimatorState(AnimatorControllerLayer layer, string name)
    {
        this.layer = layer;
        this.name = name;
        fullPath = layer.name + "." + name;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(fullPath);
    }

    public AnimatorControllerLayer layer { get; }
    public string name { get; }
    public string fullPath { get; }
    public int nameHash { get; }
    public int fullPathHash { get; }

    AnimatorController Owner => layer.controller;

    public string tag
    {
        get => tagText;
        set { tagText = value ?? ""; Owner.Changed(); }
    }

    public AnimationClip? motion
    {
        get => clip;
        set { clip = value; Owner.Changed(); }
    }

    /// <summary>Playback speed of the state (multiplied by the animator's); negative values count as 0.</summary>
    public float speed
    {
        get => playSpeed;
        set { playSpeed = float.IsFinite(value) ? Math.Max(0f, value) : 1f; Owner.Changed(); }
    }

    /// <summary>Whether the state loops: its clip's setting unless set here.</summary>
    public bool loop
    {
        get => loopOverride ?? clip?.isLooping ?? false;
        set { loopOverride = value; Owner.Changed(); }
    }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float length => clip?.length ?? 1f;

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    public IReadOnlyList<StateMachineBehaviour> behaviours => behaviourList;

    /// <summary>Adds a transition to <paramref name="destination"/> (a state of the same layer).</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.layer != layer)
            throw new ArgumentException($"'{destination.fullPath}' is not in layer '{layer.name}'.", nameof(destination));
        var t = new AnimatorStateTransition(Owner, this, destination);
        transitionList.Add(t);
        Owner.Changed();
        return t;
    }

    /// <summary>Attaches a behaviour template; each animator gets its own copy.</summary>
    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        AddStateMachineBehaviour(b);
        return b;
    }

    public void AddStateMachineBehaviour(StateMachineBehaviour template)
    {
        ArgumentNullException.ThrowIfNull(template);
        behaviourList.Add(template);
        Owner.Changed();
    }

    public override string ToString() => fullPath;
}
