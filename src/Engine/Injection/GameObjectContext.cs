namespace Engine.Injection;

/// <summary>
/// Builds a sub-scope for its object and the objects below it (typically on a template's root): when the
/// container that injects its object reaches it, it builds its scope below that container from its
/// installers and injects its own hierarchy from there. New objects of the scope go under its object. The
/// scope ends when its object is destroyed.
/// </summary>
public sealed class GameObjectContext : Context
{
    DiContainer? parentContainer;

    /// <summary>Builds the sub-scope below <paramref name="parent"/> and injects this object's hierarchy (once).</summary>
    public void Run(DiContainer parent) => Run(parent, null);

    internal void Run(DiContainer parent, List<Context>? deferred)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (HasRun) return;
        parentContainer = parent;
        Build(NewContainer(parent), deferred);
    }

    /// <summary>The object's scope ends with the object, disposing what it made.</summary>
    internal override void FinishDestroy()
    {
        base.FinishDestroy();
        Container?.EndScope();
    }

    private protected override DiContainer NewContainer(DiContainer? parent) => new(parent)
    {
        DefaultParent = transform,
        DefaultScene = gameObject.scene,
    };

    private protected override DiContainer? ParentForValidation() =>
        parentContainer ?? ProjectContext.Instance.Container;

    private protected override void CollectTargets(List<object> into) => DiContainer.CollectTargets(gameObject, this, into);
}
