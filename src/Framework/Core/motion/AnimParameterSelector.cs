namespace Corvid.Loomwork.Util.AnimParameters;

/// <summary>
/// Names one parameter of one animator on an authored object. Every operation first finds the parameter and
/// does nothing, silently, when the animator is missing or not initialized yet or has no parameter of that
/// name, so objects without animation still work. The name's hash is cached at the first successful look-up.
/// A parameter of another kind than the call is handed to the animator as it is; the animator decides.
/// </summary>
[Serializable]
public class AnimParameterSelector
{
    public Animator? Parent;

    public string Name = "";

    [NonSerialized] int? runtimeIndex;

    public void ApplyTrigger()
    {
        if (GetRuntimeIndex(out int id)) Parent!.SetTrigger(id);
    }

    public void ResetTrigger()
    {
        if (GetRuntimeIndex(out int id)) Parent!.ResetTrigger(id);
    }

    public void ApplyInteger(int integer)
    {
        if (GetRuntimeIndex(out int id)) Parent!.SetInteger(id, integer);
    }

    public void ApplyBool(bool boolean)
    {
        if (GetRuntimeIndex(out int id)) Parent!.SetBool(id, boolean);
    }

    public void ApplyFloat(float floatingPoint)
    {
        if (GetRuntimeIndex(out int id)) Parent!.SetFloat(id, floatingPoint);
    }

    /// <summary>
    /// The parameter's name hash: the cached one, or the last parameter of the animator with that name
    /// (cached then). −1 and false when it cannot be found now; nothing is cached, so a later call tries again.
    /// </summary>
    internal bool GetRuntimeIndex(out int id)
    {
        Animator? animator = Parent;
        if (animator.IsAlive() && animator.isInitialized)
        {
            if (runtimeIndex is int cached)
            {
                id = cached;
                return true;
            }
            if (!string.IsNullOrEmpty(Name))
            {
                for (int i = animator.parameterCount - 1; i >= 0; i--)
                {
                    AnimatorControllerParameter p = animator.GetParameter(i);
                    if (p.name != Name) continue;
                    runtimeIndex = id = p.nameHash;
                    return true;
                }
            }
        }
        id = -1;
        return false;
    }
}
