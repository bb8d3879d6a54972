/// <summary>Names one mech of the catalogue: its id, where its <see cref="MechConfig"/> lives, and whether the ready room offers it.</summary>
[Serializable]
public struct MechResourceInfo
{
    /// <summary>The mech's id: saved as the mech of a pending run, reported when the mech is chosen.</summary>
    [Authored] public string Id;

    /// <summary>Resource path of the mech's <see cref="MechConfig"/>.</summary>
    [Authored] public string ResourcePath;

    /// <summary>The ready room offers the mech (debug builds offer every mech).</summary>
    [Authored] public bool IsLive;

    /// <summary>An authored ordering value, carried along; nothing compares it.</summary>
    [Authored] public float OrderInDatabase;

    public MechResourceInfo(string id, string resourcePath, bool isLive, float orderInDatabase)
    {
        Id = id;
        ResourcePath = resourcePath;
        IsLive = isLive;
        OrderInDatabase = orderInDatabase;
    }

    public override readonly string ToString() => $"{Id} ({ResourcePath})";
}
