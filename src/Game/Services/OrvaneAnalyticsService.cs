/// <summary>
/// The one place the game reports what the player does: each measured moment turns into its event hits for
/// the web-analytics service and, for a level start and a won dive, a rich event for the install-attribution
/// service. It also reports, once, the campaign and media source of the install's conversion data. Either
/// service may be absent; its sends then do nothing.
/// </summary>
public class OrvaneAnalyticsService
{
    public const string UnknownLevelId = "UnknownSetting";
    public const string UnknownMenu = "UnknownMenu";

    readonly GoogleAnalyticsService? google;
    readonly AppsFlyerService? appsFlyer;

    /// <summary>The conversion data's campaign (index 1) and media source (index 2), once it has arrived; kept, not attached to hits.</summary>
    readonly Dictionary<int, string> customDimensions = new();

    public OrvaneAnalyticsService(GoogleAnalyticsService? google = null, AppsFlyerService? appsFlyer = null)
    {
        google?.Initialize();
        appsFlyer?.Initialize();
        this.google = google;
        this.appsFlyer = appsFlyer;
        if (google != null && appsFlyer != null) appsFlyer.ConversionData.Done(OnConversionData);
    }

    public IReadOnlyDictionary<int, string> CustomDimensions => customDimensions;

    public void ReportLevelStarted(OrvaneLevel? level, int worldSeed)
    {
        string levelId = GetLevelId(level);
        LogEvent("dive", "dive_start", levelId, worldSeed);
        appsFlyer?.TrackRichEvent("af_content_view", new Dictionary<string, string>
        {
            ["af_content_type"] = "level",
            ["af_content_id"] = levelId,
        });
    }

    public void ReportLevelOutcome(LevelInfo info, LevelOutcome outcome, int worldSeed)
    {
        string levelId = GetLevelId(info.level);
        LogEvent("dive", outcome.ToString(), levelId, worldSeed);
        ReportTime(levelId, info.timeInLevel);
        if (outcome != LevelOutcome.dive_win || appsFlyer == null) return;
        appsFlyer.TrackRichEvent("af_level_achieved", new Dictionary<string, string>
        {
            ["af_level"] = levelId,
            ["af_content_id"] = levelId,
        });
    }

    /// <summary>The "time_in_level" hit: the seconds rounded to the nearest integer, a half to the even one.</summary>
    public void ReportTime(string label, float seconds) => LogEvent("dive", "time_in_level", label, RoundSeconds(seconds));

    public void ReportMechSelected(string mechId) => LogEvent("knight", "game_start", mechId, null);

    public void ReportMenuStarted(string? menuName) => LogEvent("menu", "menu_start", string.IsNullOrEmpty(menuName) ? UnknownMenu : menuName, null);

    public void ReportPause(OrvaneLevel? level) => LogEvent("dive", "dive_pause", GetLevelId(level), null);

    public void ReportResume(OrvaneLevel? level) => LogEvent("dive", "dive_resume", GetLevelId(level), null);

    public void ReportEnemyKilled(OrvaneLevel? level) => LogEvent("dive", "destroyed_enemy_in_level", GetLevelId(level), null);

    public void ReportAbilityDiscovered(OrvaneLevel? level, AbilityDescription? ability) =>
        LogEvent("dive", "discovered_power_" + (ability?.name ?? ""), GetLevelId(level), null);

    public void ReportAbilityEquipped(OrvaneLevel? level, AbilityDescription? ability) =>
        LogEvent("dive", "equipped_power_" + (ability?.name ?? ""), GetLevelId(level), null);

    public void ReportRewardedVideoOutcome(string placementId, bool success) => LogEvent("ads", "rewarded_video_opt_in", placementId, success ? 1 : 0);

    /// <summary>One event hit, without custom dimensions; nothing without the web-analytics service.</summary>
    public void LogEvent(string category, string action, string? label, int? value) => google?.LogEvent(category, action, label, value, null);

    /// <summary>The level's id, or "UnknownSetting" without a level.</summary>
    public string GetLevelId(OrvaneLevel? level) => level?.LevelID ?? UnknownLevelId;

    /// <summary>Seconds to whole seconds, a half to the even neighbour; out of range or not a number to the nearest bound (0 for not a number).</summary>
    static int RoundSeconds(float seconds)
    {
        if (float.IsNaN(seconds)) return 0;
        double rounded = Math.Round((double)seconds, MidpointRounding.ToEven);
        return rounded >= int.MaxValue ? int.MaxValue : rounded <= int.MinValue ? int.MinValue : (int)rounded;
    }

    void OnConversionData(AppsFlyerConversionData data)
    {
        if (!string.IsNullOrEmpty(data.campaign)) customDimensions[1] = data.campaign;
        if (!string.IsNullOrEmpty(data.media_source)) customDimensions[2] = data.media_source;
        if (!string.IsNullOrEmpty(data.campaign)) LogEvent("attribution", "received_attribution_appsflyer_campaign", data.campaign, null);
        if (!string.IsNullOrEmpty(data.media_source)) LogEvent("attribution", "received_attribution_appsflyer_media_source", data.media_source, null);
    }
}
