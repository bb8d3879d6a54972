/*
 * Holds the editable description of a state machine and hands out a compiled form of it. Adding a
 * layer or parameter here, or editing a layer, ends in Changed, which raises the version and drops
 * the compiled form. The next Compile call builds a new one, which later callers share until the
 * next change. A playing Animator compares versions at the start of each step and initializes
 * again when they differ.
 */
namespace Engine;

/// <summary>
/// An animation state machine asset: parameters and layers of states with transitions. Animators that play
/// it share one compiled form, rebuilt after the controller changes.
/// </summary>
public sealed class AnimatorController : Asset
{
    readonly List<AnimatorControllerLayer> layerList = new();
    readonly List<AnimatorControllerParameter> parameterList = new();
    CompiledController? compiled;

    public AnimatorController() { }

    public AnimatorController(string name) => this.name = name;

    /// <summary>Counts changes; animators compare it with the version they compiled.</summary>
    internal int version { get; private set; }

    /// <summary>
    /// A live view of the list, not a copy: adding a layer while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<AnimatorControllerLayer> layers => layerList;

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;

    /// <summary>
    /// Both steps are needed: without the new version a playing animator would keep its old form,
    /// and without the null Compile would hand that old form out again.
    /// </summary>
    internal void Changed()
    {
        version++;
        compiled = null;
    }

    public AnimatorControllerLayer AddLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) throw new ArgumentException("A layer needs a name.", nameof(layerName));
        // Names compare by exact case, so "Base" and "base" can coexist. A refused name throws
        // before the list or version changes.
        foreach (AnimatorControllerLayer l in layerList)
            if (l.name == layerName) throw new ArgumentException($"'{name}' already has a layer '{layerName}'.", nameof(layerName));
        var layer = new AnimatorControllerLayer(this, layerName);
        layerList.Add(layer);
        Changed();
        return layer;
    }

    /// <summary>Adds a parameter; names are unique.</summary>
    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        if (string.IsNullOrEmpty(parameterName)) throw new ArgumentException("A parameter needs a name.", nameof(parameterName));
        foreach (AnimatorControllerParameter p in parameterList)
            if (p.name == parameterName) throw new ArgumentException($"'{name}' already has a parameter '{parameterName}'.", nameof(parameterName));
        var param = new AnimatorControllerParameter(parameterName, type);
        parameterList.Add(param);
        Changed();
        return param;
    }

    /// <summary>
    /// The argument's type picks the parameter's kind: 1f makes a Float, 1 an Int, true a Bool. The
    /// default may be set after the add because Changed compiles nothing itself.
    /// </summary>
    public AnimatorControllerParameter AddParameter(string parameterName, float defaultValue)
    {
        AnimatorControllerParameter p = AddParameter(parameterName, AnimatorControllerParameterType.Float);
        p.defaultFloat = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddParameter(string parameterName, int defaultValue)
    {
        AnimatorControllerParameter p = AddParameter(parameterName, AnimatorControllerParameterType.Int);
        p.defaultInt = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddParameter(string parameterName, bool defaultValue)
    {
        AnimatorControllerParameter p = AddParameter(parameterName, AnimatorControllerParameterType.Bool);
        p.defaultBool = defaultValue;
        return p;
    }

    /// <summary>Every clip its states play, once each.</summary>
    public AnimationClip[] animationClips
    {
        // Builds a new array per call, in layer then state order, skipping states without a
        // motion: clips A, B, A give A, B.
        get
        {
            var set = new List<AnimationClip>();
            foreach (AnimatorControllerLayer l in layerList)
                foreach (AnimatorState s in l.states)
                    if (s.motion != null && !set.Contains(s.motion)) set.Add(s.motion);
            return set.ToArray();
        }
    }

    internal CompiledController Compile() => compiled ??= new CompiledController(this);

    protected internal override Asset CreateCopy() =>
        throw new NotSupportedException("Animator controllers are shared, not copied: assign the same controller to several animators.");
}
