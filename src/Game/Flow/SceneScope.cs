using Engine.Injection;

/// <summary>The scope a scene's bootstrap builds for its scene: a context of its own, whose new objects go under it, run at once with one installer.</summary>
public static class SceneScope
{
    /// <summary>Builds and runs the scope of <paramref name="bootstrap"/>'s scene with <paramref name="installer"/>; returns its context.</summary>
    public static SceneContext Build(Component bootstrap, IInstaller installer)
    {
        ArgumentNullException.ThrowIfNull(bootstrap);
        ArgumentNullException.ThrowIfNull(installer);
        var contextObject = new GameObject(bootstrap.name + " scope");
        contextObject.SetActive(false);
        if (bootstrap.gameObject.scene is Scene scene) SceneManager.MoveGameObjectToScene(contextObject, scene);
        SceneContext context = contextObject.AddComponent<SceneContext>();
        context.AutoRun = false;
        context.ParentNewObjectsUnderRoot = true;
        contextObject.SetActive(true);
        context.AddInstaller(installer);
        context.Run();
        return context;
    }
}
