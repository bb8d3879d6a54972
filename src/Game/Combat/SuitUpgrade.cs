/// <summary>
/// A suit upgrade: a permanent unlock collected in dives. Every upgrade sits in the resource folder "Upgrades";
/// its <see cref="UniqueId"/> is what the player profile records once it is owned.
/// </summary>
public class SuitUpgrade : Asset
{
    public const string ResourceFolder = "Upgrades";

    /// <summary>The beam-strength upgrades' ids are this followed by 0, 1 or 2.</summary>
    public const string BeamDamageIdPrefix = "beamDamage0";

    /// <summary>The id recorded in the player profile when the upgrade is unlocked.</summary>
    [Authored] public string UniqueId = "";

    /// <summary>What the pop-up shows: the key of its text in the strings files (the pop-up looks it up).</summary>
    [Authored] public string Description = "";

    /// <summary>The picture of the pop-up and of the collectible.</summary>
    [Authored] public Sprite? Sprite;

    /// <summary>The resource path of the upgrade asset named <paramref name="assetName"/>.</summary>
    public static string PathFor(string assetName) => ResourceFolder + "/" + assetName;

    /// <summary>The ids of the beam-strength upgrades, in order: "beamDamage00", "beamDamage01", "beamDamage02".</summary>
    public static readonly IReadOnlyList<string> BeamDamageIds = [BeamDamageIdPrefix + "0", BeamDamageIdPrefix + "1", BeamDamageIdPrefix + "2"];
}
