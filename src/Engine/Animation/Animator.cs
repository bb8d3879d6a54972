namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters (by name or hash), one current state
/// per layer with transitions between states, state behaviours, clip events (methods called by name on the
/// object) and clip tracks written to the object and its children.
/// <para>
/// The animator steps in the late update, ahead of every other late update (its execution order is
/// <see cref="ExecutionOrder"/>), so it runs after all Updates of the frame and late updates see, and may
/// override, the animated values. It advances by <see cref="Time.deltaTime"/> (or the real frame time with
/// <see cref="AnimatorUpdateMode.UnscaledTime"/>) times <see cref="speed"/>.
/// </para>
/// <para>
/// This class is the public face and the order of a step; the work is done by three stages, each in its
/// own file. <see cref="AnimatorParameters"/> holds the parameter values. Each layer's
/// <see cref="AnimatorLayerPlayer"/> advances its states, fires the events they pass, takes transitions
/// (at most one per layer and step; a zero duration completes at once) and calls the state behaviours.
/// The triggers the taken transitions tested are reset at the end of the step. Finally the
/// <see cref="AnimatorSampler"/> writes the tracks: within a layer the two states of a transition blend by
/// its progress, and each layer overrides the layers below by its weight; properties no playing state
/// drives keep their values.
/// </para>
/// <para>
/// Disabling the animator (or its object) resets it on the next enable to the default states and parameter
/// values, unless <see cref="keepAnimatorStateOnDisable"/> is set.
/// </para>
/// </summary>
[ExecutionOrder(ExecutionOrder)]
public sealed class Animator : Behaviour, ILateUpdate
{
    /// <summary>The animator's place among late updates: before everything else.</summary>
    public const int ExecutionOrder = -32000;

    [Authored] AnimatorController? controller;
    [Authored] float speedValue = 1f;
    [Authored] AnimatorUpdateMode mode = AnimatorUpdateMode.Normal;
    [Authored] bool keepState;

    CompiledController? compiled;
    readonly AnimatorParameters values;
    readonly AnimatorSampler sampler;
    AnimatorLayerPlayer[] layers = Array.Empty<AnimatorLayerPlayer>();
    bool stepping;
    /// <summary>The layer being stepped; -1 outside a step. A jump into a layer not yet stepped shows in this step.</summary>
    int steppingLayer = -1;
    bool resetOnEnable;
    bool initializeAfterStep;
    HashSet<int>? warned;

    public Animator()
    {
        values = new AnimatorParameters(this);
        sampler = new AnimatorSampler(this);
    }

    // ------------------------------------------------------------ hashing

    /// <summary>A stable 32-bit hash of a parameter, state or tag name (the ids the hash overloads take).</summary>
    public static int StringToHash(string name)
    {
        if (name == null) return 0;
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ (c & 0xFFu)) * 16777619;
            h = (h ^ (uint)(c >> 8)) * 16777619;
        }
        return (int)h;
    }

    // ------------------------------------------------------------ set-up

    /// <summary>The controller played; assigning one (re)starts the animator from its defaults.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            if (awoken) Initialize();
        }
    }

    /// <summary>True once the animator has a controller and its object has been active (parameters and states exist).</summary>
    public bool isInitialized => compiled != null;

    /// <summary>Multiplies every state's speed; negative values count as 0.</summary>
    public float speed
    {
        get => speedValue;
        set => speedValue = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public AnimatorUpdateMode updateMode
    {
        get => mode;
        set => mode = value;
    }

    /// <summary>Keep states and parameters when disabled, instead of starting again from the defaults.</summary>
    public bool keepAnimatorStateOnDisable
    {
        get => keepState;
        set => keepState = value;
    }

    protected override void Awake() => Initialize();

    protected override void OnEnable()
    {
        if (resetOnEnable) Initialize();
        resetOnEnable = false;
    }

    protected override void OnDisable() => resetOnEnable = !keepState;

    /// <summary>Starts again from the controller's defaults and binds the tracks anew (after the hierarchy or a clip changed).</summary>
    public void Rebind() => Initialize();

    void Initialize()
    {
        if (stepping)
        {
            // A behaviour or event swapped the controller mid-step: finish this step on the old one.
            initializeAfterStep = true;
            return;
        }
        sampler.Unbind();
        warned = null;
        CompiledController? c = compiled = controller?.Compile();
        values.Reset(c);
        if (c == null)
        {
            layers = Array.Empty<AnimatorLayerPlayer>();
            return;
        }
        layers = new AnimatorLayerPlayer[c.Layers.Length];
        for (int li = 0; li < layers.Length; li++) layers[li] = new AnimatorLayerPlayer(this, values, c.Layers[li], li);
    }

    /// <summary>Logs a warning once per id until the animator starts again (a missing parameter or state asked for every frame).</summary>
    internal void WarnOnce(int id, string message)
    {
        warned ??= new HashSet<int>();
        if (warned.Add(id)) Log.Warning(message);
    }

    // ------------------------------------------------------------ layers

    public int layerCount => layers.Length;

    public string GetLayerName(int layerIndex) =>
        compiled != null && (uint)layerIndex < (uint)compiled.Layers.Length ? compiled.Layers[layerIndex].Name : "";

    /// <summary>The index of the layer of that name; -1 when there is none.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (compiled == null) return -1;
        for (int i = 0; i < compiled.Layers.Length; i++)
            if (compiled.Layers[i].Name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => (uint)layerIndex < (uint)layers.Length ? layers[layerIndex].Weight : 0f;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if ((uint)layerIndex < (uint)layers.Length && float.IsFinite(weight)) layers[layerIndex].Weight = Mathf.Clamp01(weight);
    }

    // ------------------------------------------------------------ parameters

    public int parameterCount => compiled?.Parameters.Length ?? 0;

    /// <summary>The controller's parameters (a new array); empty before the animator is initialized.</summary>
    public AnimatorControllerParameter[] parameters =>
        compiled == null ? Array.Empty<AnimatorControllerParameter>() : (AnimatorControllerParameter[])compiled.Parameters.Clone();

    public AnimatorControllerParameter GetParameter(int index) =>
        compiled != null && (uint)index < (uint)compiled.Parameters.Length
            ? compiled.Parameters[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"The animator on '{name}' has {parameterCount} parameters.");

    public bool HasParameter(string parameterName) => HasParameter(StringToHash(parameterName));

    public bool HasParameter(int id) => compiled != null && compiled.ParameterByHash.ContainsKey(id);

    /// <summary>Whether there is a parameter of that name hash, and its kind.</summary>
    public bool TryGetParameterType(int id, out AnimatorControllerParameterType type)
    {
        if (compiled != null && compiled.ParameterByHash.TryGetValue(id, out int i))
        {
            type = compiled.Parameters[i].type;
            return true;
        }
        type = default;
        return false;
    }

    public void SetFloat(string parameterName, float value) => values.SetFloat(StringToHash(parameterName), value, parameterName);
    public void SetFloat(int id, float value) => values.SetFloat(id, value, null);
    public float GetFloat(string parameterName) => values.GetFloat(StringToHash(parameterName), parameterName);
    public float GetFloat(int id) => values.GetFloat(id, null);

    public void SetInteger(string parameterName, int value) => values.SetInteger(StringToHash(parameterName), value, parameterName);
    public void SetInteger(int id, int value) => values.SetInteger(id, value, null);
    public int GetInteger(string parameterName) => values.GetInteger(StringToHash(parameterName), parameterName);
    public int GetInteger(int id) => values.GetInteger(id, null);

    /// <summary>Sets a bool (or a trigger: true sets it, false resets it).</summary>
    public void SetBool(string parameterName, bool value) => values.SetBool(StringToHash(parameterName), value, parameterName);
    public void SetBool(int id, bool value) => values.SetBool(id, value, null);
    public bool GetBool(string parameterName) => values.GetBool(StringToHash(parameterName), parameterName);
    public bool GetBool(int id) => values.GetBool(id, null);

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or until reset.</summary>
    public void SetTrigger(string parameterName) => values.SetBool(StringToHash(parameterName), true, parameterName);
    public void SetTrigger(int id) => values.SetBool(id, true, null);
    public void ResetTrigger(string parameterName) => values.SetBool(StringToHash(parameterName), false, parameterName);
    public void ResetTrigger(int id) => values.SetBool(id, false, null);

    // ------------------------------------------------------------ states

    /// <summary>The layer's current state (the source while in a transition); a default value when there is none.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        (uint)layerIndex < (uint)layers.Length ? layers[layerIndex].CurrentInfo : default;

    /// <summary>The state a transition is heading for; a default value when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) =>
        (uint)layerIndex < (uint)layers.Length ? layers[layerIndex].NextInfo : default;

    public bool IsInTransition(int layerIndex) =>
        (uint)layerIndex < (uint)layers.Length && layers[layerIndex].Next >= 0;

    /// <summary>Whether the layer has a state with that full-path or short-name hash.</summary>
    public bool HasState(int layerIndex, int stateId) =>
        compiled != null && (uint)layerIndex < (uint)compiled.Layers.Length && compiled.Layers[layerIndex].StateByHash.ContainsKey(stateId);

    /// <summary>
    /// Jumps to a state (by name or full path "Layer.State") at a normalized time, without a transition. Layer -1
    /// means the first layer that has the state; a time of negative infinity (or NaN) starts the state from 0, or
    /// keeps the time when the layer already plays it. Jumping within the current state only moves its time;
    /// otherwise the states left get their exit and the state their enter. Called outside the animator's own
    /// step, the state shows exactly that time after the next step.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    void Play(int hash, int layer, float normalizedTime, string? label)
    {
        CompiledController? c = compiled;
        if (c == null) return;
        int li = -1, si = -1;
        if (layer < 0)
        {
            for (int i = 0; i < c.Layers.Length && li < 0; i++)
                if (c.Layers[i].StateByHash.TryGetValue(hash, out si)) li = i;
        }
        else if (layer < c.Layers.Length && c.Layers[layer].StateByHash.TryGetValue(hash, out si)) li = layer;
        if (li < 0)
        {
            WarnOnce(hash ^ 0x5f3759df, $"Animator on '{name}': there is no state {(label != null ? "'" + label + "'" : "with hash " + hash)}"
                + (layer >= 0 ? $" in layer {layer}." : "."));
            return;
        }
        // Outside a step, or into a layer this step has not reached yet: the time shows as given after the step.
        layers[li].JumpTo(si, normalizedTime, holdTime: li > steppingLayer);
    }

    // ------------------------------------------------------------ behaviours

    /// <summary>This animator's copy of the first attached behaviour of type T, in any state.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (AnimatorLayerPlayer l in layers)
            foreach (StateMachineBehaviour[] list in l.Behaviours)
                foreach (StateMachineBehaviour b in list)
                    if (b is T t) return t;
        return null;
    }

    /// <summary>This animator's copies of every attached behaviour of type T.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        var found = new List<T>();
        foreach (AnimatorLayerPlayer l in layers)
            foreach (StateMachineBehaviour[] list in l.Behaviours)
                foreach (StateMachineBehaviour b in list)
                    if (b is T t) found.Add(t);
        return found.ToArray();
    }

    // ------------------------------------------------------------ stepping

    public void LateUpdate() => Step(mode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Steps the animator by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>) now.</summary>
    public void Update(float deltaTime) => Step(deltaTime);

    /// <summary>One step: every layer in order, then the consumed triggers are reset, then the tracks are sampled.</summary>
    void Step(float deltaTime)
    {
        if (controller == null || compiled == null || stepping) return;
        if (compiled.Version != controller.version) Initialize();
        if (!sampler.IsBound) sampler.Bind(compiled);
        float dt = float.IsFinite(deltaTime) ? Math.Max(0f, deltaTime) * speedValue : 0f;
        stepping = true;
        try
        {
            for (int li = 0; li < layers.Length && !IsDestroyed; li++)
            {
                steppingLayer = li;
                layers[li].Step(dt);
            }
            values.ResetConsumedTriggers();
            if (!IsDestroyed) sampler.Sample(compiled, layers);
        }
        finally
        {
            stepping = false;
            steppingLayer = -1;
        }
        if (initializeAfterStep)
        {
            initializeAfterStep = false;
            Initialize();
        }
    }
}
