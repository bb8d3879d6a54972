using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// A placeholder that puts the outpost into a level: placed in level pieces and hand-made levels, its own rectangle
/// giving the outpost's size. When it initializes it takes the world's one outpost (the generator whose hierarchy
/// holds it makes one from "Prefabs/Outpost" the first time; a hand-made level gets a new one), gives it its size and
/// position, and removes itself. So a generated world has one outpost, where the placeholder that came last put it.
/// </summary>
public class OutpostGenerator : LoomworkInitializableBehaviour
{
    [LoomworkInject] IInstantiator instantiator = null!;
    [LoomworkInjectOptional] WorldGenerator? worldGen = null;

    /// <summary>The outpost this placeholder placed; none before it initialized.</summary>
    public Outpost? Placed { get; private set; }

    protected override void Initialized()
    {
        base.Initialized();
        Outpost outpost;
        if (worldGen.IsAlive())
        {
            if (!worldGen.Outpost.IsAlive()) worldGen.Outpost = MakeOutpost();
            outpost = worldGen.Outpost!;
        }
        else
        {
            outpost = MakeOutpost();
        }
        if (outpost.transform is RectTransform outpostRect && transform is RectTransform own) outpostRect.sizeDelta = own.sizeDelta;
        outpost.transform.position = transform.position;
        Placed = outpost;
        DestroyImmediate(gameObject);
    }

    /// <summary>An outpost from its template; without the template, a logged error and a bare outpost of one rectangle.</summary>
    Outpost MakeOutpost()
    {
        GameObject? template = Resources.TryLoad<GameObject>(Outpost.TemplatePath);
        if (template.IsAlive() && template.GetComponent<Outpost>() != null)
            return instantiator.InstantiateTemplateForComponent<Outpost>(template);
        Log.Error($"OutpostGenerator on '{name}': the template \"{Outpost.TemplatePath}\" is missing or carries no Outpost at its root; a bare outpost without its scroll view or ship stands in.");
        return instantiator.InstantiateComponent<Outpost>(new GameObject("Outpost", null, rectTransform: true));
    }
}
