/// <summary>
/// A light ability. Its asset name is its id: the name saved in the equipped-ability lists, the tail of its
/// resource path "Abilities/" + name, and its localization key in the "ability" category (the name for the
/// title, the name + "Description" for the description).
/// </summary>
public class AbilityDescription : Asset
{
    public const string ResourceFolder = "Abilities";

    /// <summary>The strings category of ability names and descriptions.</summary>
    public const string LocalizationCategory = "ability";

    /// <summary>Appended to an ability's name to make the key of its description.</summary>
    public const string DescriptionKeySuffix = "Description";

    /// <summary>Icon on the ability button, the equip canvas and the floating icon.</summary>
    [Authored] public Sprite? Icon;

    /// <summary>Template whose components carry out the ability.</summary>
    [Authored] public GameObject? AbilityPrefab;

    /// <summary>Levels in which an ability placeholder may offer this ability.</summary>
    [Authored] public List<OrvaneLevel> FindableIn = new();

    /// <summary>Relative weight of this ability when a placeholder picks one.</summary>
    [Authored] public float DiscoverWeight = 1f;

    /// <summary>The resource path of the ability named <paramref name="abilityName"/>.</summary>
    public static string PathFor(string abilityName) => ResourceFolder + "/" + abilityName;
}
