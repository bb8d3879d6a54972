/*
 * Flattens an authored animator controller into arrays and hash lookups, so that references
 * between parts become integer positions. The constructor does all the work: it indexes the
 * parameters, compiles each layer's states, then compiles transitions in a second pass that writes
 * into those states and resolves conditions through the parameter lookup. Compiling states also
 * fills the two property lists, which all layers and clips share. The numbers are copies taken at
 * that moment, while source states, clips and behaviours are still referenced.
 */
namespace Engine;

/// <summary>
/// The flat, index-based form of an <see cref="AnimatorController"/> that animators run: parameters by hash,
/// states by hash per layer, transitions with resolved parameter indices, and the distinct properties the
/// clips drive (each track refers to one of them by index).
/// </summary>
internal sealed class CompiledController
{
    internal struct Condition
    {
        public AnimatorConditionMode Mode;
        public int Parameter; // -1: unknown parameter, never true
        public float Threshold;
    }

    /// <summary>
    /// One way out of a state, or out of any state, with its settings copied from the authored
    /// transition. FixedDuration picks the unit of Duration: seconds when true, otherwise a
    /// fraction of the source state's pass.
    /// </summary>
    internal sealed class Transition
    {
        /// <summary>
        /// Index into States of the same layer, or -1 when the destination is not in that layer;
        /// Usable is then false.
        /// </summary>
        public int Destination;
        public Condition[] Conditions = Array.Empty<Condition>();
        public bool HasExitTime;
        public float ExitTime;
        public float Duration;
        public bool FixedDuration;
        public float Offset;
        public bool CanTransitionToSelf;
        public bool Usable;
    }

    internal sealed class State
    {
        public AnimatorState Source = null!;
        public int FullPathHash, ShortNameHash, TagHash;
        public float Length, Speed;
        public bool Loop;
        public AnimationClip? Clip;
        public Transition[] Transitions = Array.Empty<Transition>();
        /// <summary>
        /// The array is new but its elements are the authored behaviours themselves, the templates
        /// and not per-animator copies.
        /// </summary>
        public StateMachineBehaviour[] Behaviours = Array.Empty<StateMachineBehaviour>();
        public int[] FloatTracks = Array.Empty<int>();   // per clip float track: property index
        public int[] ObjectTracks = Array.Empty<int>();  // per clip object track: property index
        public AnimationEvent[] Events = Array.Empty<AnimationEvent>();
    }

    internal sealed class Layer
    {
        public string Name = "";
        public float DefaultWeight;
        public State[] States = Array.Empty<State>();
        /// <summary>
        /// Index into States; -1 when the layer has no default state or names one that is not among
        /// its own.
        /// </summary>
        public int DefaultState = -1;
        public Transition[] AnyState = Array.Empty<Transition>();
        public Dictionary<int, int> StateByHash = new();
    }

    public readonly int Version;
    public readonly AnimatorControllerParameter[] Parameters;
    public readonly Dictionary<int, int> ParameterByHash = new();
    public readonly Layer[] Layers;
    /// <summary>
    /// Position is identity here: the track arrays of the states store indices into these lists, so
    /// entries must not be removed or reordered once added.
    /// </summary>
    public readonly List<(string Path, FloatProperty Property)> FloatProperties = new();
    public readonly List<(string Path, ObjectProperty Property)> ObjectProperties = new();

    /// <summary>Tracks already reported as having nothing to animate.</summary>
    public readonly HashSet<string> ReportedUnbound = new(StringComparer.Ordinal);

    public CompiledController(AnimatorController source)
    {
        Version = source.version;
        Parameters = source.parameters.ToArray();
        // With two parameters of equal hash the first keeps the entry, since TryAdd leaves an
        // existing key alone.
        for (int i = 0; i < Parameters.Length; i++) ParameterByHash.TryAdd(Parameters[i].nameHash, i);

        Layers = new Layer[source.layers.Count];
        for (int li = 0; li < Layers.Length; li++)
        {
            AnimatorControllerLayer src = source.layers[li];
            // The first layer gets weight 1 whatever weight was authored for it.
            var layer = new Layer { Name = src.name, DefaultWeight = li == 0 ? 1f : src.defaultWeight };
            layer.States = new State[src.states.Count];
            for (int si = 0; si < layer.States.Length; si++)
            {
                AnimatorState s = src.states[si];
                layer.StateByHash.TryAdd(s.fullPathHash, si);
                layer.States[si] = CompileState(s);
            }
            // Short names after full paths, so a full path never loses to an equal short name.
            for (int si = 0; si < layer.States.Length; si++) layer.StateByHash.TryAdd(src.states[si].nameHash, si);
            layer.DefaultState = src.defaultState == null ? -1 : IndexOf(src, src.defaultState);
            Layers[li] = layer;
        }
        for (int li = 0; li < Layers.Length; li++)
        {
            AnimatorControllerLayer src = source.layers[li];
            Layer layer = Layers[li];
            for (int si = 0; si < layer.States.Length; si++)
                layer.States[si].Transitions = CompileTransitions(source, src, src.states[si].transitions);
            layer.AnyState = CompileTransitions(source, src, src.anyStateTransitions);
        }
    }

    static int IndexOf(AnimatorControllerLayer layer, AnimatorState state)
    {
        for (int i = 0; i < layer.states.Count; i++)
            if (layer.states[i] == state) return i;
        return -1;
    }

    /// <summary>
    /// Leaves Transitions empty for the second pass to fill. A state without a clip keeps its empty
    /// track and event arrays.
    /// </summary>
    State CompileState(AnimatorState s)
    {
        var state = new State
        {
            Source = s,
            FullPathHash = s.fullPathHash,
            ShortNameHash = s.nameHash,
            TagHash = Animator.StringToHash(s.tag),
            Length = s.length,
            Speed = s.speed,
            Loop = s.loop,
            Clip = s.motion,
            Behaviours = s.behaviours.ToArray(),
        };
        AnimationClip? clip = s.motion;
        if (clip != null)
        {
            // Entry i belongs to the clip's float track i, so the two must be walked in the same
            // order.
            state.FloatTracks = new int[clip.floatTracks.Count];
            for (int i = 0; i < state.FloatTracks.Length; i++)
                state.FloatTracks[i] = FloatPropertyIndex(clip.floatTracks[i].path, clip.floatTracks[i].property);
            state.ObjectTracks = new int[clip.objectTracks.Count];
            for (int i = 0; i < state.ObjectTracks.Length; i++)
                state.ObjectTracks[i] = ObjectPropertyIndex(clip.objectTracks[i].path, clip.objectTracks[i].property);
            state.Events = clip.eventList.ToArray();
        }
        return state;
    }

    /// <summary>
    /// Finds the property by path and key, or appends it. If one clip drives x then y on a path,
    /// they get 0 and 1; another clip driving only y on that path gets 1 again. The first property
    /// object added for a path and key stands for later equal ones.
    /// </summary>
    int FloatPropertyIndex(string path, FloatProperty property)
    {
        for (int i = 0; i < FloatProperties.Count; i++)
            if (FloatProperties[i].Path == path && FloatProperties[i].Property.key == property.key) return i;
        FloatProperties.Add((path, property));
        return FloatProperties.Count - 1;
    }

    int ObjectPropertyIndex(string path, ObjectProperty property)
    {
        for (int i = 0; i < ObjectProperties.Count; i++)
            if (ObjectProperties[i].Path == path && ObjectProperties[i].Property.key == property.key) return i;
        ObjectProperties.Add((path, property));
        return ObjectProperties.Count - 1;
    }

    /// <summary>
    /// Keeps the list's order and length, so unusable transitions stay in the result, marked by
    /// Usable.
    /// </summary>
    Transition[] CompileTransitions(AnimatorController controller, AnimatorControllerLayer layer, IReadOnlyList<AnimatorStateTransition> list)
    {
        var result = new Transition[list.Count];
        for (int i = 0; i < result.Length; i++)
        {
            AnimatorStateTransition t = list[i];
            var c = new Transition
            {
                Destination = IndexOf(layer, t.destinationState),
                HasExitTime = t.hasExitTime,
                ExitTime = t.exitTime,
                Duration = t.duration,
                FixedDuration = t.hasFixedDuration,
                Offset = t.offset,
                CanTransitionToSelf = t.canTransitionToSelf,
                Conditions = new Condition[t.conditions.Count],
            };
            for (int k = 0; k < c.Conditions.Length; k++)
            {
                AnimatorCondition cond = t.conditions[k];
                // An unknown parameter does not drop its condition: it is stored with index -1 and
                // still counts towards Conditions.Length below, so the transition can stay Usable
                // although that condition never holds.
                int p = ParameterByHash.TryGetValue(Animator.StringToHash(cond.parameter), out int found) ? found : -1;
                if (p < 0) Log.Warning($"Animator controller '{controller.name}': transition {t} tests the unknown parameter '{cond.parameter}'.");
                c.Conditions[k] = new Condition { Mode = cond.mode, Parameter = p, Threshold = cond.threshold };
            }
            // Without an exit time or a condition nothing could trigger the transition. For
            // example, a valid destination with HasExitTime false and zero conditions gives false.
            c.Usable = c.Destination >= 0 && (c.HasExitTime || c.Conditions.Length > 0);
            result[i] = c;
        }
        return result;
    }
}
