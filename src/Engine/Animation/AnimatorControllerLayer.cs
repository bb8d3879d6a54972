namespace Engine;

/// <summary>
/// A layer of an animator controller: its states, the transitions from any state, the default state
/// (the first one added unless set) and the weight with which it overrides the layers below it.
/// </summary>
public sealed class AnimatorControllerLayer
{
    readonly List<AnimatorState> stateList = new();
    readonly List<AnimatorStateTransition> anyList = new();
    AnimatorState? start;
    float weight = 1f;

    internal AnimatorControllerLayer(AnimatorController controller, string name)
    {
        this.controller = controller;
        this.name = name;
    }

    public AnimatorController controller { get; }
    public string name { get; }

    /// <summary>The weight a new animator starts with (the first layer always counts fully).</summary>
    public float defaultWeight
    {
        get => weight;
        set { weight = Mathf.Clamp01(value); controller.Changed(); }
    }

    public IReadOnlyList<AnimatorState> states => stateList;

    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyList;

    public AnimatorState? defaultState
    {
        get => start ?? (stateList.Count > 0 ? stateList[0] : null);
        set
        {
            if (value != null && value.layer != this)
                throw new ArgumentException($"'{value.fullPath}' is not in layer '{name}'.", nameof(value));
            start = value;
            controller.Changed();
        }
    }

    /// <summary>Adds a state; names are unique within a layer.</summary>
    public AnimatorState AddState(string stateName, AnimationClip? motion = null)
    {
        if (string.IsNullOrEmpty(stateName)) throw new ArgumentException("A state needs a name.", nameof(stateName));
        if (FindState(stateName) != null) throw new ArgumentException($"Layer '{name}' already has a state '{stateName}'.", nameof(stateName));
        var s = new AnimatorState(this, stateName);
        stateList.Add(s);
        if (motion != null) s.motion = motion;
        controller.Changed();
        return s;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (AnimatorState s in stateList)
            if (s.name == stateName) return s;
        return null;
    }

    /// <summary>Adds a transition that may be taken from whatever state the layer is in.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.layer != this)
            throw new ArgumentException($"'{destination.fullPath}' is not in layer '{name}'.", nameof(destination));
        var t = new AnimatorStateTransition(controller, null, destination);
        anyList.Add(t);
        controller.Changed();
        return t;
    }

    public override string ToString() => name;
}
