using System.Collections;

namespace Engine.Injection;

/// <summary>
/// Where a binding's values come from. Without a From call the binding makes a new instance of its concrete
/// type (constructor and members injected). Binding extensions build on <see cref="FromMethod(Func{InjectContext, TContract})"/>,
/// which sees the inject context of each request and may raise <see cref="ContainerAssertException"/>.
/// </summary>
public class FromBinder<TContract> : ScopeBinder
{
    internal FromBinder(BindStatement statement) : base(statement)
    {
    }

    /// <summary>Keeps this binding's single apart from other singles of the same concrete type.</summary>
    public FromBinder<TContract> WithSingletonId(object singletonId)
    {
        ArgumentNullException.ThrowIfNull(singletonId);
        Statement.SetSingletonId(singletonId);
        return this;
    }

    ScopeBinder From(Source source)
    {
        Statement.SetSource(source);
        return this;
    }

    /// <summary>A new instance of the concrete type: constructor and members injected.</summary>
    public ScopeBinder FromNew() => From(NewSource.Instance);

    public ScopeBinder FromInstance(TContract? instance) => From(new InstanceSource(instance));

    /// <summary>A method called with the inject context of each request (the receiver, its type, the container ...).</summary>
    public ScopeBinder FromMethod(Func<InjectContext, TContract?> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        Func<InjectContext, object?> call = method as Func<InjectContext, object?> ?? (context => method(context));
        return From(new MethodSource(call, method) { Declared = typeof(TContract) });
    }

    public ScopeBinder FromMethod(Func<TContract?> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        return From(new MethodSource(_ => method(), method) { Declared = typeof(TContract) });
    }

    /// <summary>A method giving any number of values per request (all of them for a list, exactly one otherwise).</summary>
    public ScopeBinder FromMethodMultiple(Func<InjectContext, IEnumerable<TContract>?> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        return From(new MethodMultipleSource(context => (IEnumerable?)method(context)) { Declared = typeof(TContract) });
    }

    /// <summary>The asset at the resource path (or, for a component type, that component on the template there).</summary>
    public ScopeBinder FromResource(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return From(new ResourceSource(path));
    }

    /// <summary>The first component of the concrete type on a new injected copy of the template at the resource path.</summary>
    public ScopeBinder FromComponentInNewTemplateResource(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return From(new TemplateSource(path));
    }

    /// <summary>The first component of the concrete type on a new injected copy of the template.</summary>
    public ScopeBinder FromComponentInNewTemplate(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return From(new TemplateSource(template));
    }

    /// <summary>A new component of the concrete type on a new object (named after the type) under the scope's root.</summary>
    public ScopeBinder FromNewComponentOnNewGameObject() => From(NewObjectSource.Instance);

    /// <summary>A new component of the concrete type on the given object.</summary>
    public ScopeBinder FromNewComponentOn(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return From(new NewComponentOnSource(target));
    }

    /// <summary>Every component of the concrete type on the object and its descendants, in hierarchy order.</summary>
    public ScopeBinder FromComponentsInHierarchy(GameObject root, bool includeInactive = true)
    {
        ArgumentNullException.ThrowIfNull(root);
        return From(new HierarchySource(root, includeInactive));
    }

    /// <summary>The first component of the concrete type among the loaded objects (scenes and the keep-across-loads area).</summary>
    public ScopeBinder FromFirstLoadedComponent(bool includeInactive = false) => From(new LoadedSource(includeInactive));

    /// <summary>What the binding of the concrete type under the identifier gives.</summary>
    public ScopeBinder FromResolve(object? identifier = null) => From(new ResolveSource(identifier));

    /// <summary>A value read from what the binding of <typeparamref name="TObject"/> under the identifier gives.</summary>
    public ScopeBinder FromResolveGetter<TObject>(Func<TObject, TContract?> getter, object? identifier = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return From(new ResolveGetterSource(typeof(TObject), identifier, o => getter((TObject)o)) { Declared = typeof(TContract) });
    }

    /// <summary>The concrete type (under the identifier) resolved from a sub-container built for this binding.</summary>
    public SubContainerBinder FromSubContainerResolve(object? identifier = null) => new(Statement, identifier);
}
