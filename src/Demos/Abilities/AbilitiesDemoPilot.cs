
namespace Orvane.Demos.Abilities;

/// <summary>
/// Plays the abilities demo's opening by itself, so a run without hands shows it too: it presses the first
/// button of the tray (the scan), then the second (the turret's build wave), then takes the ability of the
/// equipment node into the suit's empty slot, then uses that ability once it is highlighted. Everything stays
/// pressable by hand as well.
/// </summary>
public sealed class AbilitiesDemoPilot : Behaviour, IUpdate
{
    public const float FirstPress = 0.7f;
    public const float SecondPress = 1.6f;
    public const float Equip = 3.2f;
    public const float UseEquipped = 5.2f;

    [Authored] public LightAbilityTray? Tray;

    /// <summary>The slot the node's ability goes into.</summary>
    [Authored] public int Slot = 2;

    int step;
    float t;

    public void Update()
    {
        t += Time.deltaTime;
        if (step == 0 && t >= FirstPress)
        {
            step++;
            Press(0);
        }
        else if (step == 1 && t >= SecondPress)
        {
            step++;
            Press(1);
        }
        else if (step == 2 && t >= Equip)
        {
            step++;
            AbilityEquipCanvas? node = FindFirstObjectByType<AbilityEquipCanvas>();
            if (node != null && Slot < node.equipmentButtons.Count) node.equipmentButtons[Slot].Button?.onClick.Invoke();
        }
        else if (step == 3 && t >= UseEquipped)
        {
            step++;
            Press(Slot);
            enabled = false;
        }
    }

    void Press(int index)
    {
        if (Tray == null || index >= Tray.Buttons.Count) return;
        LightAbilityButton button = Tray.Buttons[index];
        if (button.canvasGroup == null || button.canvasGroup.interactable) button.AbilityButton?.onClick.Invoke();
    }
}
