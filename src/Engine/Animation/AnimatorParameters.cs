namespace Engine;

/// <summary>
/// The parameter values of one <see cref="Animator"/>: reset to the controller's defaults, read and written
/// by name hash (the label, when the caller gave a name, only words the warnings), tested by transition
/// conditions, and the triggers consumed by the transitions taken in a step reset when the step ends.
/// A parameter that is missing, or of another kind than asked for, is warned about once per id and reads
/// as 0 or false; bools and triggers answer to the same calls.
/// </summary>
internal sealed class AnimatorParameters
{
    struct Value
    {
        public float F;
        public int I;
        public bool B;
    }

    readonly Animator owner;
    CompiledController? compiled;
    Value[] values = Array.Empty<Value>();
    bool[] resetAfterStep = Array.Empty<bool>();

    public AnimatorParameters(Animator owner) => this.owner = owner;

    /// <summary>Takes the controller's parameters at their default values (none without a controller).</summary>
    public void Reset(CompiledController? controller)
    {
        compiled = controller;
        if (controller == null)
        {
            values = Array.Empty<Value>();
            resetAfterStep = Array.Empty<bool>();
            return;
        }
        AnimatorControllerParameter[] declared = controller.Parameters;
        values = new Value[declared.Length];
        resetAfterStep = new bool[declared.Length];
        for (int i = 0; i < values.Length; i++)
        {
            AnimatorControllerParameter p = declared[i];
            values[i] = new Value { F = p.defaultFloat, I = p.defaultInt, B = p.defaultBool };
        }
    }

    // ------------------------------------------------------------ values

    public float GetFloat(int id, string? label) => Find(id, label, AnimatorControllerParameterType.Float) is var i and >= 0 ? values[i].F : 0f;
    public int GetInteger(int id, string? label) => Find(id, label, AnimatorControllerParameterType.Int) is var i and >= 0 ? values[i].I : 0;
    public bool GetBool(int id, string? label) => Find(id, label, AnimatorControllerParameterType.Bool) is var i and >= 0 && values[i].B;

    public void SetFloat(int id, float value, string? label)
    {
        if (Find(id, label, AnimatorControllerParameterType.Float) is var i and >= 0) values[i].F = value;
    }

    public void SetInteger(int id, int value, string? label)
    {
        if (Find(id, label, AnimatorControllerParameterType.Int) is var i and >= 0) values[i].I = value;
    }

    public void SetBool(int id, bool value, string? label)
    {
        if (Find(id, label, AnimatorControllerParameterType.Bool) is var i and >= 0) values[i].B = value;
    }

    /// <summary>The parameter's index; -1 (warned once per id) when missing or of another kind. Bools and triggers mix.</summary>
    int Find(int id, string? label, AnimatorControllerParameterType wanted)
    {
        CompiledController? c = compiled;
        if (c == null) return -1;
        if (!c.ParameterByHash.TryGetValue(id, out int i))
        {
            owner.WarnOnce(id, $"Animator on '{owner.name}': there is no parameter {(label != null ? "'" + label + "'" : "with hash " + id)}.");
            return -1;
        }
        AnimatorControllerParameterType type = c.Parameters[i].type;
        bool boolish = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        if (wanted == AnimatorControllerParameterType.Bool ? boolish : type == wanted) return i;
        owner.WarnOnce(id, $"Animator on '{owner.name}': parameter '{c.Parameters[i].name}' is a {type}, not a {(wanted == AnimatorControllerParameterType.Bool ? "Bool or Trigger" : wanted.ToString())}.");
        return -1;
    }

    // ------------------------------------------------------------ conditions and triggers

    /// <summary>Whether a transition's condition holds now (one on an unknown parameter never does).</summary>
    public bool Holds(CompiledController.Condition c)
    {
        if (c.Parameter < 0) return false;
        Value v = values[c.Parameter];
        AnimatorControllerParameterType type = compiled!.Parameters[c.Parameter].type;
        float number = type switch
        {
            AnimatorControllerParameterType.Int => v.I,
            AnimatorControllerParameterType.Float => v.F,
            _ => v.B ? 1f : 0f,
        };
        return c.Mode switch
        {
            AnimatorConditionMode.If => number != 0f,
            AnimatorConditionMode.IfNot => number == 0f,
            AnimatorConditionMode.Greater => number > c.Threshold,
            AnimatorConditionMode.Less => number < c.Threshold,
            AnimatorConditionMode.Equals => number == c.Threshold,
            AnimatorConditionMode.NotEqual => number != c.Threshold,
            _ => false,
        };
    }

    /// <summary>The triggers a taken transition tested are reset when the step ends.</summary>
    public void ConsumeTriggers(CompiledController.Transition t)
    {
        foreach (CompiledController.Condition c in t.Conditions)
            if (c.Parameter >= 0 && compiled!.Parameters[c.Parameter].type == AnimatorControllerParameterType.Trigger)
                resetAfterStep[c.Parameter] = true;
    }

    /// <summary>At the end of a step: resets the triggers consumed during it.</summary>
    public void ResetConsumedTriggers()
    {
        for (int i = 0; i < resetAfterStep.Length; i++)
        {
            if (!resetAfterStep[i]) continue;
            resetAfterStep[i] = false;
            values[i].B = false;
        }
    }
}
