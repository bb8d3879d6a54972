/// <summary>A suit upgrade: the id the player profile records when it is unlocked, the pop-up's text and its picture. All sit in the resource folder "Upgrades".</summary>
public class SuitUpgrade : Asset
{
    public const string Folder = "Upgrades";

    [Authored] public string UniqueId = "";
    [Authored] public string Description = "";
    [Authored] public Sprite? Sprite;
}
