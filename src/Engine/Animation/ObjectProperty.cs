namespace Engine;

/// <summary>
/// What an object track of an <see cref="AnimationClip"/> drives: a reference (a sprite frame, a material)
/// set on a component of the animated object (or of a child found by path). The track holds its value
/// from one key to the next; there is no blending. Equal keys (on equal paths) are one property.
/// </summary>
public sealed class ObjectProperty
{
    readonly Func<GameObject, PropertyBinding.Reference?> bind;

    ObjectProperty(string key, Func<GameObject, PropertyBinding.Reference?> bind)
    {
        this.key = key;
        this.bind = bind;
    }

    public string key { get; }

    internal PropertyBinding.Reference? Bind(GameObject target) => bind(target);

    /// <summary>
    /// A reference of type <typeparamref name="TValue"/> on the first component of type <typeparamref name="T"/>,
    /// written through <paramref name="set"/> (keys holding another kind of value write null).
    /// </summary>
    public static ObjectProperty Of<T, TValue>(string key, Action<T, TValue?> set) where T : class where TValue : class
    {
        ArgumentNullException.ThrowIfNull(set);
        return new ObjectProperty(typeof(T).Name + "." + key,
            go => go.GetComponent<T>() is T target ? new PropertyBinding.Reference<T, TValue>(target, set) : null);
    }

    public override string ToString() => key;
}
