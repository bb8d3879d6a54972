namespace Corvid.Curlicue;

/// <summary>
/// A builder's settings snapshot: an engine object outside every scene, kept with the builder that made it
/// (its <see cref="Parent"/>) and destroyed with it. <see cref="UpdateInfo(T)"/> copies the builder's
/// settings and answers whether any differed, so a builder rebuilds only on a real change.
/// </summary>
public abstract class Regenerator<T> : Asset
{
    /// <summary>The engine object that owns the snapshot.</summary>
    public EngineObject? Parent;

    /// <summary>Copies the settings of <paramref name="newInfo"/> into the snapshot; true when any of them differed.</summary>
    public virtual bool UpdateInfo(T newInfo) => false;

    /// <summary>
    /// Compares <paramref name="newInfo"/> with <paramref name="regenerator"/>: a missing (or destroyed)
    /// snapshot, or one that belongs to another builder (carried over when a builder was copied), is
    /// replaced by a fresh one filled from <paramref name="newInfo"/>, which counts as a change.
    /// </summary>
    public static bool UpdateInfo<TInfo>(EngineObject parent, ref TInfo? regenerator, T newInfo) where TInfo : Regenerator<T>, new()
    {
        if (regenerator == null || regenerator.IsDestroyed || !ReferenceEquals(regenerator.Parent, parent))
        {
            regenerator = new TInfo { Parent = parent };
            regenerator.UpdateInfo(newInfo);
            return true;
        }
        return regenerator.UpdateInfo(newInfo);
    }

    /// <summary>Destroys the snapshot at once when there is one.</summary>
    public static void CleanUp<TInfo>(ref TInfo? regenerator) where TInfo : Regenerator<T>
    {
        if (regenerator != null) DestroyImmediate(regenerator);
        regenerator = null;
    }
}
