using System.Collections.ObjectModel;

/// <summary>The mech catalogue: a read-only view over the authored list, whose first entry is the mech of a new run.</summary>
public class MechDatabase
{
    public MechDatabase(SerializedMechDatabase serialized)
    {
        ArgumentNullException.ThrowIfNull(serialized);
        serialized.Infos ??= new List<MechResourceInfo>();
        AllMechInfos = new ReadOnlyCollection<MechResourceInfo>(serialized.Infos);
    }

    /// <summary>The authored entries in their order (a view: later changes to the list show here).</summary>
    public IReadOnlyList<MechResourceInfo> AllMechInfos { get; }

    /// <summary>The first entry whose id is exactly <paramref name="fromId"/>; throws when there is none.</summary>
    public MechResourceInfo GetResourceInfo(string fromId)
    {
        if (TryGetResourceInfo(fromId, out MechResourceInfo info)) return info;
        throw new KeyNotFoundException("Mech " + fromId + "could not be found in database");
    }

    /// <summary>The first entry whose id is exactly <paramref name="fromId"/>, or false when there is none.</summary>
    public bool TryGetResourceInfo(string? fromId, out MechResourceInfo info)
    {
        IReadOnlyList<MechResourceInfo> all = AllMechInfos;
        for (int i = 0; i < all.Count; i++)
        {
            if (!string.Equals(all[i].Id, fromId, StringComparison.Ordinal)) continue;
            info = all[i];
            return true;
        }
        info = default;
        return false;
    }
}
