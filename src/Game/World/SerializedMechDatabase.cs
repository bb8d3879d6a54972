using Corvid.Loomwork.Util;

/// <summary>The authored list of mechs, on an object of the first scene; the project scope wraps it in <see cref="MechDatabase"/>.</summary>
public class SerializedMechDatabase : LoomworkBehaviour
{
    [Authored] public List<MechResourceInfo> Infos = new();
}
