namespace Engine.Injection;

/// <summary>
/// The common part of the factory binders: how the bound placeholder factory makes its values. Without a
/// From call it makes a new instance of the value type (a new component on a new object for a component
/// type), with the factory's arguments filling its members. The lifetime that follows is the factory's.
/// </summary>
public abstract class FactoryBinderBase<TValue> : ScopeBinder
{
    readonly Type[] argumentTypes;
    Func<DiContainer, Func<object?[], object?>>? creator;

    private protected FactoryBinderBase(BindStatement statement, Type[] argumentTypes) : base(statement)
    {
        this.argumentTypes = argumentTypes;
        statement.SetSource(new FactorySource(container =>
            (creator ?? (c => FactoryCreators.New(c, typeof(TValue), argumentTypes)))(container)));
    }

    /// <summary>A new instance of the value type (a new component on a new object for a component type).</summary>
    public ScopeBinder FromNew() => Use(c => FactoryCreators.New(c, typeof(TValue), argumentTypes));

    /// <summary>A new component of the value type on a new object under the scope's root.</summary>
    public ScopeBinder FromNewComponentOnNewGameObject()
    {
        if (!typeof(Component).IsAssignableFrom(typeof(TValue)))
            throw new ContainerAssertException($"{TypeNames.Of(typeof(TValue))} is not a component.");
        return FromNew();
    }

    /// <summary>The first value-type component of a new injected copy of the template at the resource path (the arguments go to it).</summary>
    public ScopeBinder FromComponentInNewTemplateResource(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Use(c => FactoryCreators.Template(c, () => TemplateSource.LoadTemplate(path), typeof(TValue), argumentTypes));
    }

    /// <summary>The first value-type component of a new injected copy of the template (the arguments go to it).</summary>
    public ScopeBinder FromComponentInNewTemplate(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Use(c => FactoryCreators.Template(c, () => template, typeof(TValue), argumentTypes));
    }

    private protected ScopeBinder Use(Func<DiContainer, Func<object?[], object?>> made)
    {
        Statement.Open();
        if (creator != null) throw new ContainerAssertException($"The factory binding {Statement.Describe()} is given two sources.");
        creator = made;
        return this;
    }
}
