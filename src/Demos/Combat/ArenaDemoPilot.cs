using Corvid.Loomwork.Util;
using Engine.UI;

namespace Orvane.Demos.Combat;

/// <summary>
/// The arena demo's player: <see cref="Delay"/> seconds after the scene starts it presses the arena node's Fight
/// button, as a finger would; when the arena is won it shows the pop-up of <see cref="Reward"/> without recording
/// it (a demo never changes the player's progress).
/// </summary>
public sealed class ArenaDemoPilot : Behaviour, IUpdate, IActionResponder
{
    [Authored] public PlaceCombatChallenge? Arena;
    [Authored] public SuitUpgrade? Reward;
    [Authored] public float Delay = 1.5f;

    [LoomworkInject] UpgradeNotification.Factory popups = null!;

    float waited;
    bool pressed;

    public void Update()
    {
        if (pressed) return;
        waited += Time.deltaTime;
        if (waited < Delay || Arena == null || Arena.Node == null) return;
        pressed = true;
        foreach (Button button in Arena.Node.GetComponentsInChildren<Button>())
            button.OnPointerClick(new PointerEventData(null) { button = PointerEventData.InputButton.Left });
    }

    /// <summary>The arena's completion.</summary>
    public void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (Reward != null) popups.Create(Reward);
    }
}
