namespace Corvid.Loomwork.Util;

/// <summary>
/// Names one state of one layer of one animator on an authored object. With the animator missing or the
/// layer out of range it reports no state, a not-a-number time, and cannot set the time.
/// </summary>
[Serializable]
public class AnimStateHandle
{
    public Animator? Parent;

    /// <summary>The layer, counted from 0.</summary>
    public int Layer;

    /// <summary>The state's name or its layer-qualified path.</summary>
    public string StateName = "";

    public bool CanSetTimeInState => Parent.IsAlive() && Layer >= 0 && Layer < Parent.layerCount;

    public bool IsInSelectedState => CanSetTimeInState && Parent!.GetCurrentAnimatorStateInfo(Layer).IsName(StateName);

    /// <summary>The current state's normalized time (1 at the end of its first pass) while in the state; otherwise not-a-number.</summary>
    public float NormalizedTimeInState => IsInSelectedState ? Parent!.GetCurrentAnimatorStateInfo(Layer).normalizedTime : float.NaN;

    /// <summary>Plays the state on the layer from <paramref name="time"/>, unless it already plays there at that time.</summary>
    public void SetTimeInState(float time)
    {
        if (!CanSetTimeInState) return;
        if (IsInSelectedState && SameTime(Parent!.GetCurrentAnimatorStateInfo(Layer).normalizedTime, time)) return;
        Parent!.Play(StateName, Layer, time);
    }

    /// <summary>Equal when they differ by less than a millionth of the larger of the two; two zeros are equal.</summary>
    static bool SameTime(float a, float b) => a == b || MathF.Abs(a - b) < 1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
