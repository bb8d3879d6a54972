using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;

/// <summary>
/// The overlay of a lost dive: retry plays the level again with the run as it stands (the same seed, score
/// and health), continue leads to the ready room. Once it is up, no further in-dive notification shows.
/// </summary>
public class DefeatOverlayCanvas : LoomworkInitializableBehaviour
{
    public const string TemplatePath = "Prefabs/UI/DefeatOverlayCanvas";

    [LoomworkInject] AsyncLoadManager loadManager = null!;
    [LoomworkInject] OrvaneLevelDatabase levelDb = null!;
    [LoomworkInject] NotificationService notificationService = null!;
    [LoomworkInject] OrvaneSetting setting = null!;

    [Authored] public GameObject? HighscoreHandle;
    [Authored] public Image? KnightPose;

    protected override void Initialized()
    {
        base.Initialized();
        notificationService.BlockNotification();
    }

    /// <summary>Loads the level again.</summary>
    public void Retry() => ScreenLoads.TryLoad(loadManager, setting.CurrentLevel, this);

    /// <summary>Loads the ready room.</summary>
    public void Continue() => ScreenLoads.TryLoad(loadManager, levelDb.ReadyRoom, this);

    /// <summary>Makes defeat overlays in its scope, showing the level's suit.</summary>
    public class Factory(IInstantiator instantiator, MechConfig mech)
        : ResultOverlayFactory<DefeatOverlayCanvas>(instantiator, mech, TemplatePath)
    {
        protected override void Dress(DefeatOverlayCanvas overlay, bool isHighscore) =>
            Show(overlay.HighscoreHandle, overlay.KnightPose, isHighscore, Mech.DefeatMech);
    }
}
