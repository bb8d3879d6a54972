using Corvid.Loomwork.Util;

/// <summary>
/// Closes a dive. <see cref="TriggerVictory"/> (the goal's responder) records the win in the player profile,
/// reports it, moves the run on (or ends it) and shows the victory overlay; it does not end the dive.
/// <see cref="TriggerDefeat"/>, called at the end of every dive routine, reports the lost dive and shows the
/// defeat overlay. A won dive is locked: a later victory in it is ignored, and its end (which runs through
/// <see cref="TriggerDefeat"/> like every other) is not reported as a loss, so the run that was moved on stays
/// as it was written.
/// </summary>
public class EndDiveManager : LoomworkInitializableBehaviour
{
    /// <summary>Seeds of the next level are drawn from 0 up to this (excluded).</summary>
    public const int SeedRange = 99999;

    public const string ScoreId = "score";
    public const string PlayerHealthId = "playerHealth";
    public const string MaxPlayerHealthId = "maxPlayerHealth";

    [LoomworkInject] VictoryOverlayCanvas.Factory victoryCanvasFactory = null!;
    [LoomworkInject] DefeatOverlayCanvas.Factory defeatCanvasFactory = null!;
    [LoomworkInject] OrvaneSetting setting = null!;
    [LoomworkInject] PlayerProfile profile = null!;
    [LoomworkInject] PlayerState state = null!;
    [LoomworkInject] OrvaneState orvaneState = null!;
    [LoomworkInjectOptional(ScoreId)] IObservable<int>? score = null;
    [LoomworkInject] MechConfig config = null!;
    [LoomworkInject] OrvaneLevelDatabase levelDb = null!;
    [LoomworkInjectOptional(PlayerHealthId)] IObservable<float>? playerHealth = null;
    [LoomworkInjectOptional(MaxPlayerHealthId)] IObservable<float>? playerMaxHealth = null;
    [LoomworkInjectOptional] OrvaneAnalyticsService? analytics = null;

    readonly ObservableStruct<bool> diveIsWon = new(false);

    /// <summary>True from a victory until the end of the dive it won.</summary>
    public IObservableValue<bool> DiveIsWon => diveIsWon;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    /// <summary>
    /// The level is beaten: the profile records the level, the score and the suit's abilities, the win is
    /// reported, a run in progress moves on to the next level (or ends when there is none to dive in) and the
    /// profile is saved; then the victory overlay shows, its badge lit for a new high score.
    /// </summary>
    public void TriggerVictory()
    {
        Initialize();
        if (diveIsWon.Current)
        {
            Log.Info("EndDiveManager: this dive is already won; the victory is not counted twice.");
            return;
        }
        diveIsWon.UpdateValue(true);

        OrvaneLevel? level = setting.CurrentLevel;
        if (level != null) profile.RecordBeatenLevel(level.LevelID);
        analytics?.ReportLevelOutcome(new LevelInfo(level, setting.Timer), LevelOutcome.dive_win, orvaneState.WorldGenerationSeed);

        int points = score != null && score.TryGetCurrentValue(out int current) ? current : 0;
        bool newHighscore = false;
        if (level != null)
        {
            profile.RecordScore(level.LevelID, points);
            newHighscore = profile.CheckHighscore(level.LevelID) == points && points != 0;
        }
        profile.RecordAbilityList(config.name, state.ListAbilitiesAsStrings());

        if (profile.HasPendingRun())
        {
            OrvaneLevel? next = level?.LoadOnVictoryContinue;
            float health = Current(playerHealth, 1f);
            float maxHealth = Current(playerMaxHealth, 1f);
            if (next != null && next != levelDb.TitleCard && next != levelDb.ReadyRoom)
                profile.MidRunUpdate(points, maxHealth > 0f ? health / maxHealth : 1f, Random.Range(0, SeedRange), next);
            else
                profile.ClearPendingRun();
        }
        else
        {
            profile.SetDirty(); // a win outside a run (the intro) is kept as well
        }

        Transform overlay = victoryCanvasFactory.Create(newHighscore);
        overlay.SetParent(transform.parent, false);
    }

    /// <summary>
    /// The dive has ended. A lost dive is reported and the defeat overlay shows (nothing is written to the profile:
    /// a retry replays the run as it was); the end of a won dive only lifts the lock.
    /// </summary>
    public void TriggerDefeat()
    {
        Initialize();
        if (diveIsWon.Current)
        {
            diveIsWon.UpdateValue(false);
            return;
        }
        analytics?.ReportLevelOutcome(new LevelInfo(setting.CurrentLevel, setting.Timer), LevelOutcome.dive_lose, orvaneState.WorldGenerationSeed);
        Transform overlay = defeatCanvasFactory.Create(false);
        overlay.SetParent(transform.parent, false);
    }

    static float Current(IObservable<float>? source, float fallback) =>
        source != null && source.TryGetCurrentValue(out float value) ? value : fallback;
}
