using Corvid.Loomwork.Util;

/// <summary>The title card menu: play leads to the ready room, options opens the options overlay over the card.</summary>
public class TitleCardCanvas : LoomworkInitializableBehaviour
{
    [LoomworkInject] OptionsOverlayCanvas.Factory optionsFactory = null!;
    [LoomworkInject] AsyncLoadManager loadManager = null!;
    [LoomworkInject] OrvaneLevelDatabase levelDatabase = null!;

    /// <summary>Loads the ready room.</summary>
    public void Play() => ScreenLoads.TryLoad(loadManager, levelDatabase.ReadyRoom, this);

    /// <summary>Makes an options overlay beside the title card (under its parent, keeping the overlay's own layout).</summary>
    public void ActivateOptionsOverlay()
    {
        if (!ScreenLoads.IsIdle(loadManager)) return;
        Transform overlay = optionsFactory.Create();
        overlay.SetParent(transform.parent, worldPositionStays: false);
    }
}
