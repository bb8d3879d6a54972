namespace Engine;

/// <summary>
/// What a float track of an <see cref="AnimationClip"/> drives: a float read and written on a component of
/// the animated object (or of a child found by path). Tracks of two clips drive the same property when
/// their paths and <see cref="key"/>s are equal, so make each custom property once and reuse it.
/// </summary>
public sealed class FloatProperty
{
    readonly Func<GameObject, PropertyBinding.Float?> bind;

    FloatProperty(string key, Func<GameObject, PropertyBinding.Float?> bind)
    {
        this.key = key;
        this.bind = bind;
    }

    /// <summary>Names the property; equal keys (on equal paths) are one property.</summary>
    public string key { get; }

    internal PropertyBinding.Float? Bind(GameObject target) => bind(target);

    /// <summary>A float on the first component of type <typeparamref name="T"/> (a class or an interface).</summary>
    public static FloatProperty Of<T>(string key, Func<T, float> get, Action<T, float> set) where T : class
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return new FloatProperty(typeof(T).Name + "." + key,
            go => go.GetComponent<T>() is T target ? new PropertyBinding.Float<T>(target, get, set) : null);
    }

    /// <summary>The alpha of a colour on the first component of type <typeparamref name="T"/> (a sprite's tint, an image's colour).</summary>
    public static FloatProperty Alpha<T>(string key, Func<T, Color> get, Action<T, Color> set) where T : class
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return Of<T>(key + ".a", t => get(t).a, (t, a) => set(t, get(t).WithAlpha(a)));
    }

    public static readonly FloatProperty LocalPositionX = Of<Transform>("localPosition.x", t => t.localPosition.X, (t, v) => t.localPosition = t.localPosition with { X = v });
    public static readonly FloatProperty LocalPositionY = Of<Transform>("localPosition.y", t => t.localPosition.Y, (t, v) => t.localPosition = t.localPosition with { Y = v });
    public static readonly FloatProperty LocalPositionZ = Of<Transform>("localPosition.z", t => t.localPosition.Z, (t, v) => t.localPosition = t.localPosition with { Z = v });
    public static readonly FloatProperty LocalScaleX = Of<Transform>("localScale.x", t => t.localScale.X, (t, v) => t.localScale = t.localScale with { X = v });
    public static readonly FloatProperty LocalScaleY = Of<Transform>("localScale.y", t => t.localScale.Y, (t, v) => t.localScale = t.localScale with { Y = v });
    public static readonly FloatProperty LocalScaleZ = Of<Transform>("localScale.z", t => t.localScale.Z, (t, v) => t.localScale = t.localScale with { Z = v });

    /// <summary>The roll (rotation about z, degrees) of the local rotation.</summary>
    public static readonly FloatProperty LocalRotationZ = Of<Transform>("localEulerAngles.z", t => t.localEulerAngles.Z, (t, v) => t.localEulerAngles = t.localEulerAngles with { Z = v });

    public override string ToString() => key;
}
