using Corvid.Loomwork.Util;

/// <summary>
/// Closes a dive. <see cref="TriggerVictory"/>, called by the goal's responders, records the win in the profile,
/// reports it, moves the run on and shows the victory overlay; it does not end the dive. <see cref="TriggerDefeat"/>,
/// called at the end of every dive routine, reports the lost dive with the running level, the seconds spent in it
/// and the world seed.
/// </summary>
/// <remarks>
/// The defeat overlay comes with the overlay screens. Until the level scope binds the score, the player's health
/// and the result overlays everywhere, a victory counts a score of 0 and health of 1 of 1 without them, and shows
/// no overlay when none can be made.
/// </remarks>
public class EndDiveManager : LoomworkInitializableBehaviour
{
    public const string ScoreId = "score";
    public const string PlayerHealthId = "playerHealth";
    public const string MaxPlayerHealthId = "maxPlayerHealth";

    [LoomworkInject] OrvaneSetting setting = null!;
    [LoomworkInject] OrvaneState orvaneState = null!;
    [LoomworkInjectOptional] OrvaneAnalyticsService? analytics = null;
    [LoomworkInjectOptional] VictoryOverlayCanvas.Factory? victoryCanvasFactory = null;
    [LoomworkInjectOptional] PlayerProfile? profile = null;
    [LoomworkInjectOptional] PlayerState? state = null;
    [LoomworkInjectOptional] MechConfig? config = null;
    [LoomworkInjectOptional] OrvaneLevelDatabase? levelDb = null;
    [LoomworkInjectOptional(ScoreId)] IObservable<int>? score = null;
    [LoomworkInjectOptional(PlayerHealthId)] IObservable<float>? playerHealth = null;
    [LoomworkInjectOptional(MaxPlayerHealthId)] IObservable<float>? playerMaxHealth = null;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    /// <summary>
    /// Records the level as beaten with its score and the suit's abilities, reports the win, moves the run in
    /// progress on to the next level (or ends it when there is none, or it is the title card or the ready room)
    /// and shows the victory overlay, its badge up for a new high score. The dive goes on under the overlay.
    /// </summary>
    public void TriggerVictory()
    {
        Initialize();
        OrvaneLevel? level = setting.CurrentLevel;
        if (level != null) profile?.RecordBeatenLevel(level.LevelID);
        analytics?.ReportLevelOutcome(new LevelInfo(level, setting.Timer), LevelOutcome.dive_win, orvaneState.WorldGenerationSeed);
        int won = score != null && score.TryGetCurrentValue(out int current) ? current : 0;
        bool newHighscore = false;
        if (profile != null && level != null)
        {
            profile.RecordScore(level.LevelID, won);
            newHighscore = profile.CheckHighscore(level.LevelID) == won && won != 0;
            if (config != null && state != null) profile.RecordAbilityList(config.name, state.ListAbilitiesAsStrings());
            if (profile.HasPendingRun()) MoveRunOn(profile, level, won);
        }
        if (victoryCanvasFactory == null)
        {
            Log.Error("EndDiveManager: this scope makes no victory overlay; the victory is recorded without one.");
            return;
        }
        victoryCanvasFactory.Create(newHighscore).SetParent(transform.parent, true);
    }

    void MoveRunOn(PlayerProfile runProfile, OrvaneLevel level, int won)
    {
        OrvaneLevel? next = level.LoadOnVictoryContinue;
        float health = playerHealth != null && playerHealth.TryGetCurrentValue(out float h) ? h : 1f;
        float maxHealth = playerMaxHealth != null && playerMaxHealth.TryGetCurrentValue(out float m) ? m : 1f;
        bool endsRun = next == null || (levelDb != null && (next == levelDb.TitleCard || next == levelDb.ReadyRoom));
        if (endsRun) runProfile.ClearPendingRun();
        else runProfile.MidRunUpdate(won, maxHealth > 0f ? health / maxHealth : 1f, Random.Range(0, OrvaneState.SeedLimit), next!);
    }

    /// <summary>Reports the lost dive. Nothing is written to the profile: the pending run stays as it was, so a retry replays it.</summary>
    public void TriggerDefeat()
    {
        Initialize();
        analytics?.ReportLevelOutcome(new LevelInfo(setting.CurrentLevel, setting.Timer), LevelOutcome.dive_lose, orvaneState.WorldGenerationSeed);
    }
}
