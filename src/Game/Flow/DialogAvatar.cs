/// <summary>A speaker's portrait art: the avatar and the frame behind it. One asset per character id, at "Dialog/" and the id.</summary>
public sealed class DialogAvatar : Asset
{
    public const string Folder = "Dialog";

    [Authored] public Sprite? AvatarSprite;
    [Authored] public Sprite? AvatarBackground;

    public static string PathFor(string characterId) => Folder + "/" + characterId;

    /// <summary>The avatar of <paramref name="characterId"/>; none (without a log) for an empty id or one without an asset.</summary>
    public static DialogAvatar? TryLoad(string? characterId) =>
        string.IsNullOrEmpty(characterId) ? null : Resources.TryLoad<DialogAvatar>(PathFor(characterId));
}
