using System.Diagnostics.CodeAnalysis;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Typed property look-ups on scene objects: per component, in component order, a value offered through
/// <see cref="IPropertySource{T}"/> comes before the component itself being a T. Missing or destroyed
/// objects give false and the default, never an error. The walks read the object's components by index,
/// so they allocate nothing and may nest.
/// </summary>
public static class GameObjectPropertyExtensions
{
    public static bool TryGetProperty<T>(this GameObject? gameObject, [MaybeNullWhen(false)] out T result)
    {
        if (gameObject.IsAlive())
        {
            int count = gameObject.componentCount;
            for (int i = 0; i < count && i < gameObject.componentCount; i++)
            {
                Component c = gameObject.GetComponentAtIndex(i);
                if (c.IsDestroyed) continue;
                if (c is IPropertySource<T> source && source.TryGetProperty(out result)) return true;
                if (c is T self)
                {
                    result = self;
                    return true;
                }
            }
        }
        result = default;
        return false;
    }

    /// <summary><see cref="TryGetProperty{T}"/> on the object, then on each ancestor up to the root; the first success wins.</summary>
    public static bool TryGetPropertyInParent<T>(this GameObject? gameObject, [MaybeNullWhen(false)] out T result)
    {
        if (gameObject.IsAlive())
        {
            for (Transform? t = gameObject.transform; t != null; t = t.parent)
                if (t.gameObject.TryGetProperty(out result)) return true;
        }
        result = default;
        return false;
    }

    /// <summary>
    /// Clears <paramref name="results"/>, then for each component in order adds the value it offers (when it
    /// offers one) and, independently, the component itself when it is a T; one component may add two entries.
    /// </summary>
    public static void ListProperties<T>(this GameObject? gameObject, List<T> results)
    {
        results.Clear();
        if (!gameObject.IsAlive()) return;
        int count = gameObject.componentCount;
        for (int i = 0; i < count && i < gameObject.componentCount; i++)
        {
            Component c = gameObject.GetComponentAtIndex(i);
            if (c.IsDestroyed) continue;
            if (c is IPropertySource<T> source && source.TryGetProperty(out T? offered)) results.Add(offered);
            if (c is T self) results.Add(self);
        }
    }

    /// <summary>The offered value, or the default when the source offers none.</summary>
    public static T? Property<T>(this IPropertySource<T> source) => source.TryGetProperty(out T? value) ? value : default;
}
