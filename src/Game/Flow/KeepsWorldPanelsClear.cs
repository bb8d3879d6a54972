using Corvid.Loomwork.Util;

/// <summary>
/// Marks an element of a screen canvas (a HUD button, the health bar, the tray, the dialog's text box) that the
/// world's panels keep clear of: it registers its rectangle with the level's <see cref="WorldPanelClearance"/> for its
/// lifetime. Without a level scope (a demo's HUD) there is nothing to register with, and it does nothing.
/// </summary>
public class KeepsWorldPanelsClear : LoomworkInitializableBehaviour
{
    [LoomworkInjectOptional] WorldPanelClearance? clearance = null;

    protected override void Initialized()
    {
        base.Initialized();
        if (transform is RectTransform rect) clearance?.Add(rect);
    }

    protected override void OnDestroy()
    {
        if (transform is RectTransform rect) clearance?.Remove(rect);
        base.OnDestroy();
    }
}
