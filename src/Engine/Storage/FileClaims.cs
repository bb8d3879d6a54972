namespace Engine.Storage;

/// <summary>
/// Which store of this process holds which file. Two stores holding one file would each keep their own
/// copy in memory and write over each other's changes, so a second store that opens a file another one
/// holds is refused; a store lets its files go when it is disposed or reloaded.
/// </summary>
internal static class FileClaims
{
    static readonly Dictionary<string, object> Owners = new(StringComparer.Ordinal);

    /// <summary>Records <paramref name="owner"/> as the holder of <paramref name="path"/>; throws when another store holds it.</summary>
    public static void Claim(string path, object owner, string description)
    {
        lock (Owners)
        {
            if (Owners.TryGetValue(path, out object? holder))
            {
                if (ReferenceEquals(holder, owner)) return;
                throw new InvalidOperationException(
                    $"{description} '{path}' is already held by another {holder.GetType().Name} of this process. " +
                    "Use that store, or dispose it before opening the file with a new one: two stores on one file would overwrite each other's changes.");
            }
            Owners.Add(path, owner);
        }
    }

    public static void Release(string path, object owner)
    {
        lock (Owners)
        {
            if (Owners.TryGetValue(path, out object? holder) && ReferenceEquals(holder, owner)) Owners.Remove(path);
        }
    }
}
