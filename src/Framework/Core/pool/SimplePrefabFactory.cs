using Engine.Injection;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Makes injected copies of templates, and empty objects, at a world position and rotation (the origin and
/// no rotation when they are left out).
/// </summary>
public class SimplePrefabFactory
{
    readonly IInstantiator instantiator;

    public SimplePrefabFactory(IInstantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        this.instantiator = instantiator;
    }

    /// <summary>An injected copy of <paramref name="template"/>'s object, placed; returns the copy's <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(T template, Vector3 position = default, Quaternion? rotation = null) where T : Component
    {
        T copy = instantiator.InstantiateTemplate(template);
        copy.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        return copy;
    }

    /// <summary>An injected copy of <paramref name="template"/>, placed.</summary>
    public GameObject InstantiateGameObject(GameObject template, Vector3 position = default, Quaternion? rotation = null)
    {
        GameObject copy = instantiator.InstantiateTemplate(template);
        copy.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        return copy;
    }

    /// <summary>A new empty object of that name, placed.</summary>
    public GameObject InstantiateBlankGameObject(string name, Vector3 position = default, Quaternion? rotation = null)
    {
        GameObject made = instantiator.CreateEmptyGameObject(name);
        made.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        return made;
    }
}
