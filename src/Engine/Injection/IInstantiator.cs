namespace Engine.Injection;

/// <summary>
/// Makes things with injection from one scope. Extra arguments fill the first member without identifier
/// whose type accepts them (constructor parameters first); each must be used. Objects made without a
/// parent go under the scope's root (or to its scene's root). A template copy is injected before any of
/// its callbacks; components that fail their injection are reported in the log and the copy still comes out.
/// </summary>
public interface IInstantiator
{
    /// <summary>A new plain object: constructor and members injected.</summary>
    T Instantiate<T>(params object[] extraArgs);

    object Instantiate(Type type, params object[] extraArgs);

    /// <summary>Fills the members of an existing object.</summary>
    void Inject(object instance, params object[] extraArgs);

    /// <summary>Injects every component of a hierarchy (inactive ones included); sub-contexts build their own scopes.</summary>
    void InjectGameObject(GameObject root);

    /// <summary>A copy of a template, injected before any of its callbacks.</summary>
    GameObject InstantiateTemplate(GameObject template, Transform? parent = null);

    GameObject InstantiateTemplate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null);

    /// <summary>A copy of a template component's object; returns the copy's component.</summary>
    T InstantiateTemplate<T>(T template, Transform? parent = null) where T : Component;

    /// <summary>
    /// A copy of a template; returns the first T in it. The extra arguments go to that T first, then to the
    /// rest of the copy in hierarchy order; one that nothing takes is reported in the log.
    /// </summary>
    T InstantiateTemplateForComponent<T>(GameObject template, Transform? parent = null, params object[] extraArgs) where T : class;

    /// <summary>A copy of the template at a resource path.</summary>
    GameObject InstantiateTemplateResource(string path, Transform? parent = null);

    T InstantiateTemplateResourceForComponent<T>(string path, Transform? parent = null, params object[] extraArgs) where T : class;

    /// <summary>Adds a component to an object, injected before its first callback.</summary>
    T InstantiateComponent<T>(GameObject gameObject, params object[] extraArgs) where T : Component, new();

    Component InstantiateComponent(Type componentType, GameObject gameObject, params object[] extraArgs);

    /// <summary>A new object (named after the type unless a name is given) carrying a new injected component.</summary>
    T InstantiateComponentOnNewGameObject<T>(string? name = null, params object[] extraArgs) where T : Component, new();

    /// <summary>A new empty, active object of that name.</summary>
    GameObject CreateEmptyGameObject(string name);
}
