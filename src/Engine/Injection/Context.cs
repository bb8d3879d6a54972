namespace Engine.Injection;

/// <summary>
/// A component that builds one scope. Building runs, in order: the plain installers added in code, the
/// installer components of <see cref="Installers"/>, then the other installer components on the context's
/// own object (each injected from the new container first); then the bindings are checked, the scope's
/// objects are injected (inactive ones included; a sub-context among them builds its own scope below this
/// one), and last the bindings marked to be made at once are made.
/// </summary>
public abstract class Context : Behaviour
{
    [Authored] List<MonoInstaller> installers = new();
    readonly List<IInstaller> plainInstallers = new();
    bool atOncePending;

    /// <summary>The scope's container, once the context has run.</summary>
    public DiContainer? Container { get; private set; }

    public bool HasRun { get; private set; }

    /// <summary>Installer components to run (authored); those on the context's own object run too.</summary>
    public List<MonoInstaller> Installers => installers;

    /// <summary>Adds a plain installer to run when the context runs (before the installer components).</summary>
    public void AddInstaller(IInstaller installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        if (HasRun) throw new InvalidOperationException($"The context on '{name}' has already run; add installers before it runs.");
        plainInstallers.Add(installer);
    }

    /// <summary>
    /// A dry run: lists every required member of the scope's objects and of what its bindings build that no
    /// binding satisfies, without making the scope's objects. A context that has run is checked as built.
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var validator = new Validator();
        DryRun(HasRun ? null : ParentForValidation(), validator);
        return validator.Problems;
    }

    internal void DryRun(DiContainer? parent, Validator validator)
    {
        DiContainer container;
        if (HasRun) container = Container!;
        else
        {
            container = NewContainer(parent);
            InstallAll(container, validator);
        }
        var targets = new List<object>();
        CollectTargets(targets);
        validator.CheckBindings(container);
        validator.CheckTargets(container, targets);
    }

    private protected abstract DiContainer NewContainer(DiContainer? parent);

    /// <summary>The scope above this one when it has not run yet (for a dry run).</summary>
    private protected abstract DiContainer? ParentForValidation();

    /// <summary>The objects the scope injects, in hierarchy order.</summary>
    private protected abstract void CollectTargets(List<object> into);

    /// <summary>
    /// Builds the scope. When <paramref name="deferred"/> is given (the context's objects are a template copy
    /// that is not switched on yet), the bindings made at once wait until <see cref="MakeAtOnce"/>, so that
    /// they find the copy's objects as they will be.
    /// </summary>
    private protected void Build(DiContainer container, List<Context>? deferred)
    {
        if (HasRun) throw new InvalidOperationException($"The context on '{name}' has already run.");
        HasRun = true;
        Container = container;
        InstallAll(container, null);
        container.PrepareBindings();
        var targets = new List<object>();
        CollectTargets(targets);
        container.InjectTargets(targets, null, null, null, deferred);
        if (deferred == null)
        {
            container.ResolveNonLazy();
            return;
        }
        atOncePending = true;
        deferred.Add(this);
    }

    /// <summary>Makes the values bound to be made at once, if building left them for later.</summary>
    internal void MakeAtOnce()
    {
        if (!atOncePending) return;
        atOncePending = false;
        Container!.ResolveNonLazy();
    }

    void InstallAll(DiContainer container, Validator? validator)
    {
        for (int i = 0; i < plainInstallers.Count; i++) Install(container, plainInstallers[i], validator);
        for (int i = 0; i < installers.Count; i++)
        {
            MonoInstaller? mi = installers[i];
            if (mi.IsAlive()) Install(container, mi, validator);
        }
        List<Component> own = gameObject.components;
        for (int i = 0; i < own.Count; i++)
            if (own[i] is MonoInstaller mi && !mi.IsDestroyed && !installers.Contains(mi)) Install(container, mi, validator);
    }

    /// <summary>
    /// Runs one installer. One that throws loses the bindings it had still to make, and nothing more: the
    /// other installers run and the scope is built and injected, so the fault shows where those bindings are
    /// missing instead of leaving every object of the scope uninjected.
    /// </summary>
    void Install(DiContainer container, IInstaller installer, Validator? validator)
    {
        try
        {
            container.Install(installer);
        }
        catch (Exception e)
        {
            string what = $"Installer {TypeNames.Of(installer.GetType())} of the scope of '{name}' failed";
            if (validator != null) validator.Report($"{what}: {e.Message}");
            else Log.Exception(e, what);
        }
    }
}
