using Engine.Injection;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Makes the pooled objects of a factory from the template at one resource path: an injected copy, its
/// initializable components initialized (inactive ones excluded), the <typeparamref name="T"/> at its root
/// returned. When the template is missing or carries no <typeparamref name="T"/> at its root, the first call logs
/// one error and every call makes the factory's stand-in instead, so the game goes on without the content.
/// </summary>
public sealed class TemplateResourceMaker<T> where T : Component
{
    readonly IInstantiator instantiator;
    readonly string path;
    readonly string owner;
    readonly string withoutIt;
    readonly Func<T> standIn;
    bool missingLogged;

    /// <param name="owner">Who logs: the first words of the error.</param>
    /// <param name="withoutIt">What the game lacks without the template, the error's last words.</param>
    /// <param name="standIn">Makes an object without the template (through the same instantiator).</param>
    public TemplateResourceMaker(IInstantiator instantiator, string path, string owner, string withoutIt, Func<T> standIn)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(standIn);
        this.instantiator = instantiator;
        this.path = path;
        this.owner = owner;
        this.withoutIt = withoutIt;
        this.standIn = standIn;
    }

    public T Make()
    {
        T made;
        GameObject? template = Resources.Exists(path) ? Resources.Load<GameObject>(path) : null;
        if (template.IsAlive() && template.GetComponent<T>() != null)
        {
            made = instantiator.InstantiateTemplateForComponent<T>(template);
        }
        else
        {
            if (!missingLogged)
            {
                missingLogged = true;
                Log.Error($"{owner}: the template \"{path}\" is missing or carries no {typeof(T).Name} at its root; {withoutIt}.");
            }
            made = standIn();
        }
        made.gameObject.InitializeChildren(false);
        return made;
    }
}
