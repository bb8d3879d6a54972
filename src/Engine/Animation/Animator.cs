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
/// Each step, per layer: the current state (and, in a transition, the next one) advances and fires the
/// events it passes; a transition in progress blends on and, when done, exits its source; otherwise the
/// first transition that holds (from any state first, then from the current state) is taken (at most one per
/// layer and step; a zero duration completes at once); then the playing states' behaviours get their update.
/// Triggers the taken transitions tested are reset at the end of the step. Finally the tracks are sampled:
/// within a layer the two states of a transition blend by its progress, and each layer overrides the layers
/// below by its weight; properties no playing state drives keep their values.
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

    /// <summary>The most passes of a looping clip whose events one step fires (a very short clip in a long frame).</summary>
    const int MaxEventPasses = 8;

    struct ParameterValue
    {
        public float F;
        public int I;
        public bool B;
    }

    sealed class LayerState
    {
        public int Current = -1;
        public double Time;
        public int Next = -1;
        public double NextTime;
        public double Progress;
        public CompiledController.Transition? Transition;
        public bool NeedsEnter;
        public bool Hold;
        public float Weight;
        public int Serial;
        public StateMachineBehaviour[][] Behaviours = Array.Empty<StateMachineBehaviour[]>();
    }

    [Authored] AnimatorController? controller;
    [Authored] float speedValue = 1f;
    [Authored] AnimatorUpdateMode mode = AnimatorUpdateMode.Normal;
    [Authored] bool keepState;

    CompiledController? compiled;
    ParameterValue[] values = Array.Empty<ParameterValue>();
    bool[] resetAfterStep = Array.Empty<bool>();
    LayerState[] layerStates = Array.Empty<LayerState>();
    PropertyBinding.Float?[] floatBindings = Array.Empty<PropertyBinding.Float?>();
    PropertyBinding.Reference?[] objectBindings = Array.Empty<PropertyBinding.Reference?>();
    float[] blended = Array.Empty<float>(), layerSum = Array.Empty<float>(), layerWeight = Array.Empty<float>();
    bool[] hasBlended = Array.Empty<bool>();
    object?[] objectValue = Array.Empty<object?>(), layerObject = Array.Empty<object?>();
    float[] layerObjectWeight = Array.Empty<float>();
    bool[] hasObject = Array.Empty<bool>();
    bool bound;
    bool stepping;
    int steppingLayer = -1;
    bool resetOnEnable;
    bool initializeAfterStep;
    HashSet<int>? warned;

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
        bound = false;
        warned = null;
        if (controller == null)
        {
            compiled = null;
            values = Array.Empty<ParameterValue>();
            layerStates = Array.Empty<LayerState>();
            return;
        }
        CompiledController c = compiled = controller.Compile();
        values = new ParameterValue[c.Parameters.Length];
        resetAfterStep = new bool[c.Parameters.Length];
        for (int i = 0; i < values.Length; i++)
        {
            AnimatorControllerParameter p = c.Parameters[i];
            values[i] = new ParameterValue { F = p.defaultFloat, I = p.defaultInt, B = p.defaultBool };
        }
        layerStates = new LayerState[c.Layers.Length];
        for (int li = 0; li < layerStates.Length; li++)
        {
            CompiledController.Layer layer = c.Layers[li];
            var state = new LayerState
            {
                Current = layer.DefaultState,
                NeedsEnter = layer.DefaultState >= 0,
                Weight = layer.DefaultWeight,
                Behaviours = new StateMachineBehaviour[layer.States.Length][],
            };
            for (int si = 0; si < layer.States.Length; si++)
            {
                StateMachineBehaviour[] templates = layer.States[si].Behaviours;
                state.Behaviours[si] = CopyBehaviours(templates, layer.States[si].Source);
            }
            layerStates[li] = state;
        }
    }

    StateMachineBehaviour[] CopyBehaviours(StateMachineBehaviour[] templates, AnimatorState state)
    {
        if (templates.Length == 0) return templates;
        var own = new List<StateMachineBehaviour>(templates.Length);
        foreach (StateMachineBehaviour t in templates)
        {
            try { own.Add((StateMachineBehaviour)t.CreateCopy()); }
            catch (Exception e) { Log.Exception(e, $"Copying {t.GetType().Name} of state '{state.fullPath}' for '{name}' (it is left out)"); }
        }
        return own.ToArray();
    }

    void Bind()
    {
        bound = true;
        CompiledController c = compiled!;
        floatBindings = new PropertyBinding.Float?[c.FloatProperties.Count];
        for (int i = 0; i < floatBindings.Length; i++)
        {
            (string path, FloatProperty property) = c.FloatProperties[i];
            GameObject? target = Target(path);
            floatBindings[i] = target == null ? null : property.Bind(target);
            if (floatBindings[i] == null) WarnUnbound(path, property.key);
        }
        objectBindings = new PropertyBinding.Reference?[c.ObjectProperties.Count];
        for (int i = 0; i < objectBindings.Length; i++)
        {
            (string path, ObjectProperty property) = c.ObjectProperties[i];
            GameObject? target = Target(path);
            objectBindings[i] = target == null ? null : property.Bind(target);
            if (objectBindings[i] == null) WarnUnbound(path, property.key);
        }
        int nf = floatBindings.Length, no = objectBindings.Length;
        blended = new float[nf]; layerSum = new float[nf]; layerWeight = new float[nf]; hasBlended = new bool[nf];
        objectValue = new object?[no]; layerObject = new object?[no]; layerObjectWeight = new float[no]; hasObject = new bool[no];
    }

    GameObject? Target(string path) => path.Length == 0 ? gameObject : transform.Find(path)?.gameObject;

    /// <summary>Warns once per controller and property, however many animators play it.</summary>
    void WarnUnbound(string path, string key)
    {
        if (compiled!.ReportedUnbound.Add(path + "|" + key))
            Log.Warning($"Animator on '{name}': nothing to animate at '{(path.Length == 0 ? "." : path)}' for {key}; that track is skipped.");
    }

    // ------------------------------------------------------------ layers

    public int layerCount => layerStates.Length;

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

    public float GetLayerWeight(int layerIndex) =>
        (uint)layerIndex < (uint)layerStates.Length ? (layerIndex == 0 ? 1f : layerStates[layerIndex].Weight) : 0f;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if ((uint)layerIndex < (uint)layerStates.Length && float.IsFinite(weight)) layerStates[layerIndex].Weight = Mathf.Clamp01(weight);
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

    public void SetFloat(string parameterName, float value) => SetFloat(StringToHash(parameterName), value, parameterName);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string parameterName) => GetFloat(StringToHash(parameterName), parameterName);
    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string parameterName, int value) => SetInteger(StringToHash(parameterName), value, parameterName);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public int GetInteger(string parameterName) => GetInteger(StringToHash(parameterName), parameterName);
    public int GetInteger(int id) => GetInteger(id, null);

    /// <summary>Sets a bool (or a trigger: true sets it, false resets it).</summary>
    public void SetBool(string parameterName, bool value) => SetBool(StringToHash(parameterName), value, parameterName);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public bool GetBool(string parameterName) => GetBool(StringToHash(parameterName), parameterName);
    public bool GetBool(int id) => GetBool(id, null);

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or until reset.</summary>
    public void SetTrigger(string parameterName) => SetBool(StringToHash(parameterName), true, parameterName);
    public void SetTrigger(int id) => SetBool(id, true, null);
    public void ResetTrigger(string parameterName) => SetBool(StringToHash(parameterName), false, parameterName);
    public void ResetTrigger(int id) => SetBool(id, false, null);

    void SetFloat(int id, float value, string? label)
    {
        int i = Find(id, label, AnimatorControllerParameterType.Float);
        if (i >= 0) values[i].F = value;
    }

    float GetFloat(int id, string? label)
    {
        int i = Find(id, label, AnimatorControllerParameterType.Float);
        return i >= 0 ? values[i].F : 0f;
    }

    void SetInteger(int id, int value, string? label)
    {
        int i = Find(id, label, AnimatorControllerParameterType.Int);
        if (i >= 0) values[i].I = value;
    }

    int GetInteger(int id, string? label)
    {
        int i = Find(id, label, AnimatorControllerParameterType.Int);
        return i >= 0 ? values[i].I : 0;
    }

    void SetBool(int id, bool value, string? label)
    {
        int i = Find(id, label, AnimatorControllerParameterType.Bool);
        if (i >= 0) values[i].B = value;
    }

    bool GetBool(int id, string? label)
    {
        int i = Find(id, label, AnimatorControllerParameterType.Bool);
        return i >= 0 && values[i].B;
    }

    /// <summary>The parameter's index; -1 (warned once per id) when missing or of another kind. Bools and triggers mix.</summary>
    int Find(int id, string? label, AnimatorControllerParameterType wanted)
    {
        CompiledController? c = compiled;
        if (c == null) return -1;
        if (!c.ParameterByHash.TryGetValue(id, out int i))
        {
            WarnOnce(id, $"Animator on '{name}': there is no parameter {(label != null ? "'" + label + "'" : "with hash " + id)}.");
            return -1;
        }
        AnimatorControllerParameterType type = c.Parameters[i].type;
        bool boolish = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        if (wanted == AnimatorControllerParameterType.Bool ? boolish : type == wanted) return i;
        WarnOnce(id, $"Animator on '{name}': parameter '{c.Parameters[i].name}' is a {type}, not a {(wanted == AnimatorControllerParameterType.Bool ? "Bool or Trigger" : wanted.ToString())}.");
        return -1;
    }

    void WarnOnce(int id, string message)
    {
        warned ??= new HashSet<int>();
        if (warned.Add(id)) Log.Warning(message);
    }

    // ------------------------------------------------------------ states

    /// <summary>The layer's current state (the source while in a transition); a default value when there is none.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)layerStates.Length) return default;
        LayerState l = layerStates[layerIndex];
        return l.Current < 0 ? default : Info(layerIndex, l.Current, l.Time);
    }

    /// <summary>The state a transition is heading for; a default value when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)layerStates.Length) return default;
        LayerState l = layerStates[layerIndex];
        return l.Next < 0 ? default : Info(layerIndex, l.Next, l.NextTime);
    }

    public bool IsInTransition(int layerIndex) =>
        (uint)layerIndex < (uint)layerStates.Length && layerStates[layerIndex].Next >= 0;

    /// <summary>Whether the layer has a state with that full-path or short-name hash.</summary>
    public bool HasState(int layerIndex, int stateId) =>
        compiled != null && (uint)layerIndex < (uint)compiled.Layers.Length && compiled.Layers[layerIndex].StateByHash.ContainsKey(stateId);

    AnimatorStateInfo Info(int layerIndex, int stateIndex, double time)
    {
        CompiledController.State s = compiled!.Layers[layerIndex].States[stateIndex];
        return new AnimatorStateInfo(s.FullPathHash, s.ShortNameHash, s.TagHash, (float)time, s.Length, s.Speed, speedValue, s.Loop);
    }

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
        JumpTo(li, si, normalizedTime);
    }

    void JumpTo(int li, int si, float normalizedTime)
    {
        LayerState l = layerStates[li];
        bool same = l.Current == si && l.Next < 0 && !l.NeedsEnter;
        double time = float.IsNaN(normalizedTime) || float.IsNegativeInfinity(normalizedTime) ? (same ? l.Time : 0.0) : Math.Max(0f, normalizedTime);
        if (!stepping || li > steppingLayer) l.Hold = true;
        if (same)
        {
            l.Time = time;
            return;
        }
        int oldCurrent = l.Current, oldNext = l.Next;
        double oldTime = l.Time, oldNextTime = l.NextTime;
        bool wasEntered = !l.NeedsEnter;
        l.Serial++;
        l.Current = si;
        l.Time = time;
        l.Next = -1;
        l.Transition = null;
        l.NeedsEnter = false;
        int serial = l.Serial;
        if (wasEntered && oldCurrent >= 0) CallBehaviours(li, oldCurrent, oldTime, Phase.Exit);
        if (oldNext >= 0) CallBehaviours(li, oldNext, oldNextTime, Phase.Exit);
        if (l.Serial == serial) CallBehaviours(li, si, time, Phase.Enter);
    }

    // ------------------------------------------------------------ behaviours

    /// <summary>This animator's copy of the first attached behaviour of type T, in any state.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (LayerState l in layerStates)
            foreach (StateMachineBehaviour[] list in l.Behaviours)
                foreach (StateMachineBehaviour b in list)
                    if (b is T t) return t;
        return null;
    }

    /// <summary>This animator's copies of every attached behaviour of type T.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        var found = new List<T>();
        foreach (LayerState l in layerStates)
            foreach (StateMachineBehaviour[] list in l.Behaviours)
                foreach (StateMachineBehaviour b in list)
                    if (b is T t) found.Add(t);
        return found.ToArray();
    }

    enum Phase { Enter, Update, Exit }

    void CallBehaviours(int li, int si, double time, Phase phase)
    {
        LayerState l = layerStates[li];
        StateMachineBehaviour[] list = l.Behaviours[si];
        if (list.Length == 0) return;
        AnimatorStateInfo info = Info(li, si, time);
        int serial = l.Serial;
        for (int i = 0; i < list.Length; i++)
        {
            StateMachineBehaviour b = list[i];
            try
            {
                switch (phase)
                {
                    case Phase.Enter: b.OnStateEnter(this, info, li); break;
                    case Phase.Update: b.OnStateUpdate(this, info, li); break;
                    default: b.OnStateExit(this, info, li); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{phase} of {b.GetType().Name} in state '{compiled!.Layers[li].States[si].Source.fullPath}' on '{name}'");
            }
            if (phase != Phase.Exit && l.Serial != serial) return; // the layer jumped elsewhere meanwhile
        }
    }

    // ------------------------------------------------------------ stepping

    public void LateUpdate() => Step(mode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Steps the animator by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>) now.</summary>
    public void Update(float deltaTime) => Step(deltaTime);

    void Step(float deltaTime)
    {
        if (controller == null || compiled == null || stepping) return;
        if (compiled.Version != controller.version) Initialize();
        if (!bound) Bind();
        float dt = float.IsFinite(deltaTime) ? Math.Max(0f, deltaTime) * speedValue : 0f;
        stepping = true;
        try
        {
            for (int li = 0; li < layerStates.Length && !IsDestroyed; li++)
            {
                steppingLayer = li;
                StepLayer(li, dt);
            }
            for (int i = 0; i < resetAfterStep.Length; i++)
            {
                if (!resetAfterStep[i]) continue;
                resetAfterStep[i] = false;
                values[i].B = false;
            }
            if (!IsDestroyed) Sample();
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

    void StepLayer(int li, float dt)
    {
        LayerState l = layerStates[li];
        if (l.Current < 0) return;
        CompiledController.State[] states = compiled!.Layers[li].States;
        if (l.NeedsEnter)
        {
            l.NeedsEnter = false;
            int s0 = l.Serial;
            CallBehaviours(li, l.Current, l.Time, Phase.Enter);
            if (l.Serial != s0) return;
        }
        float d = l.Hold ? 0f : dt;
        l.Hold = false;
        int serial = l.Serial;

        CompiledController.State current = states[l.Current];
        double prev = l.Time;
        l.Time += d * current.Speed / current.Length;
        double prevNext = l.NextTime;
        if (l.Next >= 0)
        {
            CompiledController.State next = states[l.Next];
            l.NextTime += d * next.Speed / next.Length;
        }
        FireEvents(li, l.Current, prev, l.Time);
        if (l.Serial != serial) return;
        if (l.Next >= 0)
        {
            FireEvents(li, l.Next, prevNext, l.NextTime);
            if (l.Serial != serial) return;
        }

        if (l.Next >= 0)
        {
            CompiledController.Transition t = l.Transition!;
            l.Progress += t.FixedDuration ? (double)d / t.Duration : (l.Time - prev) / t.Duration;
            if (l.Progress >= 1.0)
            {
                FinishTransition(li);
                if (l.Serial != serial) return;
            }
        }
        else
        {
            CompiledController.Transition? t = FindTransition(li, prev, l.Time);
            if (t != null)
            {
                StartTransition(li, t);
                if (l.Serial != serial + 1) return;
                serial = l.Serial;
            }
        }

        CallBehaviours(li, l.Current, l.Time, Phase.Update);
        if (l.Serial != serial || l.Next < 0) return;
        CallBehaviours(li, l.Next, l.NextTime, Phase.Update);
    }

    CompiledController.Transition? FindTransition(int li, double prev, double now)
    {
        LayerState l = layerStates[li];
        CompiledController.Layer layer = compiled!.Layers[li];
        CompiledController.State current = layer.States[l.Current];
        foreach (CompiledController.Transition t in layer.AnyState)
            if ((t.CanTransitionToSelf || t.Destination != l.Current) && Holds(t, current.Loop, prev, now)) return t;
        foreach (CompiledController.Transition t in current.Transitions)
            if (Holds(t, current.Loop, prev, now)) return t;
        return null;
    }

    bool Holds(CompiledController.Transition t, bool loop, double prev, double now)
    {
        if (!t.Usable) return false;
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime, loop, prev, now)) return false;
        foreach (CompiledController.Condition c in t.Conditions)
            if (!ConditionHolds(c)) return false;
        return true;
    }

    /// <summary>
    /// A looping state reaches its exit time once per pass (at exitTime, exitTime + 1, ...), in the step that
    /// passes it; a state that does not loop has reached it from then on.
    /// </summary>
    internal static bool ExitTimeReached(float exitTime, bool loop, double prev, double now)
    {
        if (!loop) return now >= exitTime;
        double k = Math.Floor(now - exitTime);
        return k >= 0 && k + exitTime > prev;
    }

    bool ConditionHolds(CompiledController.Condition c)
    {
        if (c.Parameter < 0) return false;
        ParameterValue v = values[c.Parameter];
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

    void StartTransition(int li, CompiledController.Transition t)
    {
        foreach (CompiledController.Condition c in t.Conditions)
            if (c.Parameter >= 0 && compiled!.Parameters[c.Parameter].type == AnimatorControllerParameterType.Trigger)
                resetAfterStep[c.Parameter] = true;
        LayerState l = layerStates[li];
        l.Serial++;
        l.Next = t.Destination;
        l.NextTime = t.Offset;
        l.Transition = t;
        l.Progress = 0;
        int serial = l.Serial;
        CallBehaviours(li, l.Next, l.NextTime, Phase.Enter);
        if (l.Serial == serial && t.Duration <= 0f) FinishTransition(li);
    }

    void FinishTransition(int li)
    {
        LayerState l = layerStates[li];
        int left = l.Current;
        double leftTime = l.Time;
        l.Current = l.Next;
        l.Time = l.NextTime;
        l.Next = -1;
        l.Transition = null;
        l.Progress = 0;
        CallBehaviours(li, left, leftTime, Phase.Exit);
    }

    // ------------------------------------------------------------ events

    void FireEvents(int li, int si, double from, double to)
    {
        CompiledController.State s = compiled!.Layers[li].States[si];
        if (s.Events.Length == 0 || !(to > from)) return;
        LayerState l = layerStates[li];
        int serial = l.Serial;
        float len = s.Length;
        if (!s.Loop)
        {
            FireWindow(s, from * len, to * len, false);
            return;
        }
        double first = Math.Floor(from), last = Math.Floor(to);
        if (last - first >= MaxEventPasses) first = last - (MaxEventPasses - 1);
        for (double k = first; k <= last; k++)
        {
            double a = Math.Max(from - k, 0.0), b = Math.Min(to - k, 1.0);
            if (b > a) FireWindow(s, a * len, b * len, b >= 1.0);
            if (l.Serial != serial) return;
        }

        void FireWindow(CompiledController.State state, double start, double end, bool throughEnd)
        {
            foreach (AnimationEvent e in state.Events)
            {
                bool inside = e.time >= start && (e.time < end || (throughEnd && e.time <= end));
                if (!inside) continue;
                if (string.IsNullOrEmpty(e.functionName)) continue;
                gameObject.SendMessage(e.functionName, e.parameter, SendMessageOptions.RequireReceiver);
                if (l.Serial != serial || IsDestroyed) return;
            }
        }
    }

    // ------------------------------------------------------------ sampling

    void Sample()
    {
        int nf = floatBindings.Length, no = objectBindings.Length;
        if (nf == 0 && no == 0) return;
        Array.Clear(hasBlended);
        Array.Clear(hasObject);
        CompiledController c = compiled!;
        for (int li = 0; li < layerStates.Length; li++)
        {
            LayerState l = layerStates[li];
            float weight = li == 0 ? 1f : l.Weight;
            if (l.Current < 0 || weight <= 0f) continue;
            Array.Clear(layerSum);
            Array.Clear(layerWeight);
            Array.Clear(layerObjectWeight);
            float toNext = l.Next >= 0 ? (float)Math.Clamp(l.Progress, 0.0, 1.0) : 0f;
            CompiledController.State[] states = c.Layers[li].States;
            Accumulate(states[l.Current], l.Time, 1f - toNext);
            if (l.Next >= 0) Accumulate(states[l.Next], l.NextTime, toNext);
            for (int b = 0; b < nf; b++)
            {
                float w = layerWeight[b];
                if (w <= 0f) continue;
                float below = hasBlended[b] ? blended[b] : floatBindings[b]!.Get();
                float layerValue = layerSum[b] + (1f - Math.Min(w, 1f)) * below;
                blended[b] = below + (layerValue - below) * weight;
                hasBlended[b] = true;
            }
            if (li > 0 && weight < 0.5f) continue;
            for (int b = 0; b < no; b++)
            {
                if (layerObjectWeight[b] <= 0f) continue;
                objectValue[b] = layerObject[b];
                hasObject[b] = true;
            }
        }
        for (int b = 0; b < nf; b++)
        {
            if (!hasBlended[b]) continue;
            try { floatBindings[b]!.Set(blended[b]); }
            catch (Exception e) { Log.Exception(e, $"Animated {c.FloatProperties[b].Property.key} on '{name}'"); }
        }
        for (int b = 0; b < no; b++)
        {
            if (!hasObject[b]) continue;
            try { objectBindings[b]!.Apply(objectValue[b]); }
            catch (Exception e) { Log.Exception(e, $"Animated {c.ObjectProperties[b].Property.key} on '{name}'"); }
        }
    }

    void Accumulate(CompiledController.State s, double normalizedTime, float weight)
    {
        AnimationClip? clip = s.Clip;
        if (clip == null || weight <= 0f) return;
        double n = s.Loop ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0.0, 1.0);
        float t = (float)(n * s.Length);
        List<AnimationClip.FloatTrack> floats = clip.floatTracks;
        int count = Math.Min(floats.Count, s.FloatTracks.Length);
        for (int i = 0; i < count; i++)
        {
            int b = s.FloatTracks[i];
            if (floatBindings[b] == null) continue;
            layerSum[b] += weight * floats[i].curve.Evaluate(t);
            layerWeight[b] += weight;
        }
        List<AnimationClip.ObjectTrack> objects = clip.objectTracks;
        count = Math.Min(objects.Count, s.ObjectTracks.Length);
        for (int i = 0; i < count; i++)
        {
            int b = s.ObjectTracks[i];
            if (objectBindings[b] == null || weight <= layerObjectWeight[b]) continue;
            layerObjectWeight[b] = weight;
            layerObject[b] = objects[i].Evaluate(t);
        }
    }
}
