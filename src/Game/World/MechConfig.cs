/// <summary>
/// One mech suit: hit points, equip slots, the diver's movement tuning and the suit's pictures. Its asset name
/// is the mech's key for the equipped-ability lists of the player profile.
/// </summary>
public class MechConfig : Asset
{
    /// <summary>An authored ordering value; nothing reads it.</summary>
    [Authored] public float OrderInDatabase;

    /// <summary>Maximum hit points of the diver.</summary>
    [Authored] public float StartingHealth = 5f;

    /// <summary>Number of equip slots shown.</summary>
    [Authored] public int NumAbilitySlots = 4;

    /// <summary>Movement tuning of the diver.</summary>
    [Authored] public DiverConfig? DiverConfig;

    /// <summary>An animation controller for the suit; nothing reads it.</summary>
    [Authored] public AnimatorController? AnimationController;

    /// <summary>The mech's picture in the ready room.</summary>
    [Authored] public Sprite? UIImage;

    /// <summary>Background of the mech's ready-room button.</summary>
    [Authored] public Sprite? UIBackground;

    /// <summary>Abilities equipped when the profile holds none for this mech.</summary>
    [Authored] public List<AbilityDescription> StarterAbilties = new();

    /// <summary>The mech picture of the equip canvas.</summary>
    [Authored] public Sprite? EquipmentNodeSprite;

    /// <summary>The mech on the victory overlay.</summary>
    [Authored] public Sprite? VictoryMech;

    /// <summary>The mech on the defeat overlay.</summary>
    [Authored] public Sprite? DefeatMech;
}
