namespace Engine.Injection;

/// <summary>
/// The project scope: built once per run of the app, the first time it is asked for (the first scene scope
/// that runs asks), from a copy of the template at the resource path <see cref="ResourcePath"/> whose
/// installers fill it; without that resource the scope is empty. Its object, and every object the scope
/// makes, lives under the keep-across-loads area for the whole run.
/// </summary>
public sealed class ProjectContext : Context
{
    /// <summary>Where the project-context template is registered.</summary>
    public const string ResourcePath = "ProjectContext";

    /// <summary>True once the project scope exists.</summary>
    public static bool HasInstance => InjectionModule.Current?.Project.IsAlive() == true;

    /// <summary>The project scope's context, built on first use.</summary>
    public static ProjectContext Instance
    {
        get
        {
            InjectionModule module = InjectionModule.Require();
            ProjectContext? project = module.Project;
            if (project.IsAlive()) return project;
            if (project != null) Log.Warning("The project context's object was destroyed; building the project scope again.");
            return Create(module);
        }
    }

    static ProjectContext Create(InjectionModule module)
    {
        GameObject? template = Resources.TryLoad<GameObject>(ResourcePath);
        if (template == null)
        {
            if (Resources.Exists(ResourcePath))
                Log.Error($"The resource '{ResourcePath}' is not an object template; the project scope starts empty.");
            GameObject go = GameObject.CreateDormant(ResourcePath, GameLoop.Require().Scenes.KeepAcrossLoads, false);
            ProjectContext empty = go.AddComponent<ProjectContext>();
            module.Project = empty;
            var pending = new List<Context>();
            empty.Build(empty.NewContainer(null), pending);
            empty.EndsAtShutdown();
            go.SetActive(true);
            foreach (Context c in pending) c.MakeAtOnce();
            return empty;
        }
        ProjectContext? made = null;
        var deferred = new List<Context>();
        // Built while the copy is still switched off, so its objects are injected before their first
        // callbacks; what is made at once waits until the copy is on.
        EngineObject.Instantiate(template, null, root =>
        {
            EngineObject.DontDestroyOnLoad(root);
            made = root.GetComponent<ProjectContext>() ?? root.AddComponent<ProjectContext>();
            module.Project = made;
            made.Build(made.NewContainer(null), deferred);
            made.EndsAtShutdown();
        });
        foreach (Context c in deferred) c.MakeAtOnce();
        return made!;
    }

    /// <summary>The project scope lives as long as the keep-across-loads area: it ends (disposing what it made) at shutdown.</summary>
    void EndsAtShutdown() => GameLoop.Require().Scenes.KeepAcrossLoads.WhenUnloaded(Container!.EndScope);

    private protected override DiContainer NewContainer(DiContainer? parent) => new(parent)
    {
        DefaultParent = transform,
        DefaultScene = GameLoop.Require().Scenes.KeepAcrossLoads,
    };

    private protected override DiContainer? ParentForValidation() => null;

    private protected override void CollectTargets(List<object> into) => DiContainer.CollectTargets(gameObject, this, into);
}
