namespace Engine.Injection;

/// <summary>Where the sub-container of <see cref="FromBinder{TContract}.FromSubContainerResolve"/> comes from.</summary>
public sealed class SubContainerBinder
{
    readonly BindStatement statement;
    readonly object? subIdentifier;

    internal SubContainerBinder(BindStatement statement, object? subIdentifier)
    {
        this.statement = statement;
        this.subIdentifier = subIdentifier;
    }

    /// <summary>A new injected copy of the template at the path; its root's <see cref="GameObjectContext"/> builds the sub-scope.</summary>
    public ScopeBinder ByNewTemplateResource(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return By(context => context.Container.BuildSubContainerFromTemplate(TemplateSource.LoadTemplate(path), context),
            $"the sub-container of the template '{path}'");
    }

    /// <summary>A new injected copy of the template; its root's <see cref="GameObjectContext"/> builds the sub-scope.</summary>
    public ScopeBinder ByNewTemplate(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return By(context => context.Container.BuildSubContainerFromTemplate(template, context),
            $"the sub-container of the template '{template.name}'");
    }

    /// <summary>A sub-scope without objects, filled by the installer.</summary>
    public ScopeBinder ByInstaller<TInstaller>() where TInstaller : IInstaller =>
        By(context => context.Container.BuildSubContainer(static sub => sub.Install<TInstaller>()),
            $"the sub-container of {TypeNames.Of(typeof(TInstaller))}");

    /// <summary>A sub-scope without objects, filled by the method.</summary>
    public ScopeBinder ByMethod(Action<DiContainer> install)
    {
        ArgumentNullException.ThrowIfNull(install);
        return By(context => context.Container.BuildSubContainer(install), "a sub-container");
    }

    ScopeBinder By(Func<InjectContext, DiContainer> build, string description)
    {
        statement.SetSource(new SubContainerSource(build, subIdentifier, description));
        return new ScopeBinder(statement);
    }
}
