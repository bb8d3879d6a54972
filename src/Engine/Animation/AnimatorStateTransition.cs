namespace Engine;

/// <summary>
/// A way out of a state (or out of any state): taken when every condition holds and, with
/// <see cref="hasExitTime"/>, once the state's normalized time reaches <see cref="exitTime"/> (in every pass
/// of a looping state). The destination starts at <see cref="offset"/> and blends in over
/// <see cref="duration"/>. Triggers among the conditions are reset when the transition is taken.
/// A transition with neither conditions nor exit time is never taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly AnimatorController owner;
    readonly List<AnimatorCondition> conditionList = new();
    bool exitTimeOn;
    float exitAt = 1f;
    float blend;
    bool fixedDuration = true;
    float startOffset;
    bool toSelf;

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState? source, AnimatorState destination)
    {
        this.owner = owner;
        sourceState = source;
        destinationState = destination;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? sourceState { get; }

    public AnimatorState destinationState { get; }

    public bool isAnyStateTransition => sourceState == null;

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public bool hasExitTime
    {
        get => exitTimeOn;
        set { exitTimeOn = value; owner.Changed(); }
    }

    /// <summary>Normalized time of the source at which the transition may be taken.</summary>
    public float exitTime
    {
        get => exitAt;
        set { exitAt = Math.Max(0f, value); owner.Changed(); }
    }

    /// <summary>Blend length: seconds with <see cref="hasFixedDuration"/>, else a fraction of the source's pass.</summary>
    public float duration
    {
        get => blend;
        set { blend = Math.Max(0f, value); owner.Changed(); }
    }

    public bool hasFixedDuration
    {
        get => fixedDuration;
        set { fixedDuration = value; owner.Changed(); }
    }

    /// <summary>Normalized time at which the destination starts.</summary>
    public float offset
    {
        get => startOffset;
        set { startOffset = Math.Max(0f, value); owner.Changed(); }
    }

    /// <summary>For transitions from any state: whether it may restart the state it leads to (off by default).</summary>
    public bool canTransitionToSelf
    {
        get => toSelf;
        set { toSelf = value; owner.Changed(); }
    }

    /// <summary>Adds a condition; returns this transition for chaining.</summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditionList.Add(new AnimatorCondition(mode, parameter ?? "", threshold));
        owner.Changed();
        return this;
    }

    /// <summary>Sets the exit time (and turns it on); returns this transition for chaining.</summary>
    public AnimatorStateTransition WithExitTime(float normalizedExitTime)
    {
        exitTimeOn = true;
        exitTime = normalizedExitTime;
        return this;
    }

    /// <summary>Sets the blend length in seconds; returns this transition for chaining.</summary>
    public AnimatorStateTransition WithDuration(float seconds)
    {
        fixedDuration = true;
        duration = seconds;
        return this;
    }

    public override string ToString() => $"{sourceState?.fullPath ?? "Any State"} -> {destinationState.fullPath}";
}
