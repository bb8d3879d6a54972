using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;

/// <summary>
/// The overlay of a won dive. Continue goes on to the level's next level (shown only when there is one); the
/// ready room is offered everywhere but in the intro. Once it is up, no further in-dive notification shows.
/// </summary>
public class VictoryOverlayCanvas : LoomworkInitializableBehaviour
{
    public const string TemplatePath = "Prefabs/UI/VictoryOverlayCanvas";

    [LoomworkInject] OrvaneLevelDatabase levelDatabase = null!;
    [LoomworkInject] AsyncLoadManager loadManager = null!;
    [LoomworkInject] OrvaneSetting setting = null!;
    [LoomworkInject] NotificationService notificationService = null!;

    [Authored] public GameObject? ReadyRoomButton;
    [Authored] public GameObject? ContinueButton;
    [Authored] public GameObject? HighscoreHandle;
    [Authored] public Image? KnightPose;

    protected override void Initialized()
    {
        base.Initialized();
        OrvaneLevel? level = setting.CurrentLevel;
        if (ReadyRoomButton.IsAlive()) ReadyRoomButton.SetActive(level?.LevelID != OrvaneLevelDatabase.IntroLevelId);
        if (ContinueButton.IsAlive()) ContinueButton.SetActive(level?.LoadOnVictoryContinue != null);
        notificationService.BlockNotification();
    }

    /// <summary>Loads the next level of the run.</summary>
    public void Continue() => ScreenLoads.TryLoad(loadManager, setting.CurrentLevel?.LoadOnVictoryContinue, this);

    /// <summary>Loads the ready room.</summary>
    public void ReturnToReadyRoom() => ScreenLoads.TryLoad(loadManager, levelDatabase.ReadyRoom, this);

    /// <summary>Makes victory overlays in its scope, showing the level's suit.</summary>
    public class Factory(IInstantiator instantiator, MechConfig mech)
        : ResultOverlayFactory<VictoryOverlayCanvas>(instantiator, mech, TemplatePath)
    {
        protected override void Dress(VictoryOverlayCanvas overlay, bool isHighscore) =>
            Show(overlay.HighscoreHandle, overlay.KnightPose, isHighscore, Mech.VictoryMech);
    }
}
