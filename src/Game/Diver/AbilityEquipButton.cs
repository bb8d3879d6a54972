using Engine.UI;

/// <summary>The button of one ability slot on an equipment node, with the name and icon of the slot's ability.</summary>
public class AbilityEquipButton : Behaviour
{
    [Authored] public Button? Button;

    /// <summary>The name of the ability in the slot.</summary>
    [Authored] public TextLabel? AbilityName;

    /// <summary>The icon of the ability in the slot.</summary>
    [Authored] public Image? AbilityIcon;
}
