using Corvid.Loomwork.Util;
using Engine.UI;

namespace Orvane.Content.Flow;

/// <summary>
/// Keeps the level's HUD out of sight and out of reach of taps while the overlay it sits on (victory, defeat, pause)
/// is up: the HUD's dive, pause and history buttons and its tray would otherwise be drawn beside the overlay's panel,
/// under its veil, where no tap reaches them. The HUD shows again once no such overlay is left (through the canvas
/// group on the HUD's root); the overlay's own buttons are the ways on.
/// </summary>
public sealed class HideHudWhileShown : Behaviour
{
    [LoomworkInjectOptional] OrvaneHUD? hud = null;

    readonly List<HideHudWhileShown> overlays = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        Apply();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Apply();
    }

    void Apply()
    {
        if (!hud.IsAlive() || hud.GetComponent<CanvasGroup>() is not CanvasGroup group) return;
        EngineObject.FindObjectsByType(overlays);
        bool up = false;
        foreach (HideHudWhileShown overlay in overlays) up |= overlay.isActiveAndEnabled;
        overlays.Clear();
        group.alpha = up ? 0f : 1f;
        group.interactable = !up;
        group.blocksRaycasts = !up;
    }
}
