/// <summary>Every <see cref="DialogAvatar"/> of the resource folder "Data/DialogAvatar", loaded once. Not used by the game.</summary>
public class ResourceTypeDatabase
{
    public const string Folder = "Data/DialogAvatar";

    readonly DialogAvatar[] allResourceTypes;

    public ResourceTypeDatabase() => allResourceTypes = Resources.LoadAll<DialogAvatar>(Folder);

    public IReadOnlyList<DialogAvatar> AllResourceTypes => allResourceTypes;
}
