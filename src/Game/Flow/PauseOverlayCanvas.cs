using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The pause overlay of a level (its <see cref="PauseGameOverride"/> holds the game still while it exists):
/// resume, restart the dive with the run as it stands, or give the run up and go to the ready room (not
/// offered in the intro). Without analytics the reports are skipped and the buttons still act.
/// </summary>
public class PauseOverlayCanvas : LoomworkInitializableBehaviour
{
    public const string TemplatePath = "Prefabs/UI/PauseOverlayCanvas";

    [LoomworkInject] OrvaneLevelDatabase levelDatabase = null!;
    [LoomworkInject] AsyncLoadManager loadManager = null!;
    [LoomworkInject] IObservable<Diver> diver = null!;
    [LoomworkInject] OrvaneSetting setting = null!;
    [LoomworkInject] OrvaneState state = null!;
    [LoomworkInject] PlayerProfile profile = null!;
    [LoomworkInjectOptional] OrvaneAnalyticsService? analytics = null;

    [Authored] public GameObject? ReadyRoomButton;

    protected override void Initialized()
    {
        base.Initialized();
        if (ReadyRoomButton.IsAlive()) ReadyRoomButton.SetActive(setting.CurrentLevel?.LevelID != OrvaneLevelDatabase.IntroLevelId);
    }

    /// <summary>Reports the resume and takes the overlay away, so that time runs again.</summary>
    public void ResumeGame()
    {
        if (!ScreenLoads.IsIdle(loadManager)) return;
        analytics?.ReportResume(setting.CurrentLevel);
        gameObject.GameplayDestroy();
    }

    /// <summary>Reports the restart, cancels a running dive and loads the level again; the pending run stays as it is.</summary>
    public void RestartDive()
    {
        OrvaneLevel? level = setting.CurrentLevel;
        if (!ScreenLoads.TryGetScene(loadManager, level, this, out string scene)) return;
        ReportOutcome(LevelOutcome.dive_restart);
        if (diver.TryGetCurrentValue(out Diver? current) && current.IsAlive()) current.CancelDive();
        loadManager.TryLoadSceneAsync(scene);
    }

    /// <summary>Reports the forfeit, clears the pending run (saved) and loads the ready room.</summary>
    public void ReturnToReadyRoom()
    {
        if (!ScreenLoads.TryGetScene(loadManager, levelDatabase.ReadyRoom, this, out string scene)) return;
        ReportOutcome(LevelOutcome.dive_forfeit);
        profile.ClearPendingRun();
        loadManager.TryLoadSceneAsync(scene);
    }

    void ReportOutcome(LevelOutcome outcome) =>
        analytics?.ReportLevelOutcome(new LevelInfo(setting.CurrentLevel, setting.Timer), outcome, state.WorldGenerationSeed);

    /// <summary>Makes pause overlays in its scope.</summary>
    public class Factory
    {
        readonly IInstantiator instantiator;

        public Factory(IInstantiator instantiator) => this.instantiator = instantiator;

        public PauseOverlayCanvas Create() => instantiator.InstantiateTemplateResourceForComponent<PauseOverlayCanvas>(TemplatePath);
    }
}
