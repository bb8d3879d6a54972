using Engine.UI;

namespace Orvane.Content.Abilities;

/// <summary>
/// Shows a row's backing plate only while the row holds at least one active child: a suit with no abilities
/// equipped has an empty tray, and an empty plate would hang under the diver as a bare capsule.
/// </summary>
public sealed class PlateWhileFilled : Behaviour, ILateUpdate
{
    [Authored] public Image? Plate;

    protected override void OnEnable() => LateUpdate();

    public void LateUpdate()
    {
        if (!Plate.IsAlive()) return;
        bool filled = false;
        Transform row = transform;
        for (int i = 0; i < row.childCount; i++)
        {
            if (row.GetChild(i).gameObject.activeSelf) { filled = true; break; }
        }
        if (Plate.enabled != filled) Plate.enabled = filled;
    }
}
