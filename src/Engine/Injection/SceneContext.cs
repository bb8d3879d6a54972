namespace Engine.Injection;

/// <summary>
/// Builds a scene's scope below the project scope (building the project scope first if it does not exist
/// yet) and injects every object of its scene, inactive ones included. On a root object of a scene it runs
/// by itself when the scene is activated, before any object of the scene gets a callback; switch
/// <see cref="AutoRun"/> off to run it from code with <see cref="Run"/>.
/// </summary>
public sealed class SceneContext : Context, ISceneActivationHook
{
    [Authored] bool autoRun = true;
    [Authored] bool parentNewObjectsUnderRoot;

    /// <summary>Run when the scene is activated (default on).</summary>
    public bool AutoRun
    {
        get => autoRun;
        set => autoRun = value;
    }

    /// <summary>New objects of the scope go under this context's object instead of the scene's root.</summary>
    public bool ParentNewObjectsUnderRoot
    {
        get => parentNewObjectsUnderRoot;
        set => parentNewObjectsUnderRoot = value;
    }

    protected override void Awake()
    {
        if (autoRun && !HasRun)
            Log.Warning($"The scene context on '{name}' is set to run by itself but did not: it runs when its scene is activated, " +
                "and only on a root object. Switch AutoRun off and call Run() for a context made in code.");
    }

    void ISceneActivationHook.OnSceneActivating(Scene scene)
    {
        if (autoRun && !HasRun) Run();
    }

    /// <summary>Builds the scope and injects the scene's objects; the scope ends (disposing what it made) when the scene unloads.</summary>
    public void Run()
    {
        DiContainer container = NewContainer(ProjectContext.Instance.Container);
        Build(container, null);
        gameObject.scene?.WhenUnloaded(container.EndScope);
    }

    private protected override DiContainer NewContainer(DiContainer? parent) => new(parent)
    {
        DefaultParent = parentNewObjectsUnderRoot ? transform : null,
        DefaultScene = gameObject.scene,
    };

    private protected override DiContainer? ParentForValidation() => ProjectContext.Instance.Container;

    private protected override void CollectTargets(List<object> into)
    {
        Scene? scene = gameObject.scene;
        if (scene == null) return;
        GameObject[] roots = scene.GetRootGameObjects();
        for (int i = 0; i < roots.Length; i++) DiContainer.CollectTargets(roots[i], this, into);
    }
}
