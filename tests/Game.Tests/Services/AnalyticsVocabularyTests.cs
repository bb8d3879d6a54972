/*
 * Checks what the game's analytics service sends to its two outlets: web hits through a
 * measurement transport, and rich events through the attribution SDK. Tests resolve the service
 * from a scope, call its report methods and read back the recorded hits, which EventOf turns into
 * text with the parts separated by slashes, or the SDK's RichEvents. Leaving one outlet out of the
 * scope, or both, shows that the other still works. The conversion tests run the opposite way:
 * attribution data arriving at the callbacks object becomes hits.
 */
using Engine.Injection;
using Engine.Sdk;

namespace Game.Tests.Services;

public sealed class AnalyticsVocabularyTests : ServicesTest
{
    [Fact]
    public void Every_game_moment_sends_its_hits_exactly_as_the_vocabulary_has_them()
    {
        DiContainer scope = ServiceScope();
        OrvaneAnalyticsService analytics = scope.Resolve<OrvaneAnalyticsService>();
        RecordingMeasurementTransport recorded = Recorded(scope);
        OrvaneLevel a1 = Level("a1");

        // Each row holds a name for the failure message, the call, and its hits in sending order.
        // Times become whole seconds with halves going to the even neighbour: 12.5 gives 12, 13.5
        // gives 14, 2.5 gives 2 and 3.5 gives 4. A time that is not a number gives 0, and 1e12 is
        // held at the largest int, 2147483647. A missing level or menu name is replaced by a fixed
        // label, whereas LogEvent simply leaves out a null label and value.
        var table = new (string Moment, Action Report, string[] Hits)[]
        {
            ("level start", () => analytics.ReportLevelStarted(a1, 4711), ["dive / dive_start / a1 / 4711"]),
            ("level start without a level", () => analytics.ReportLevelStarted(null, -1), ["dive / dive_start / UnknownSetting / -1"]),
            ("won dive", () => analytics.ReportLevelOutcome(new LevelInfo(a1, 12.5f), LevelOutcome.dive_win, 7), ["dive / dive_win / a1 / 7", "dive / time_in_level / a1 / 12"]),
            ("lost dive", () => analytics.ReportLevelOutcome(new LevelInfo(a1, 13.5f), LevelOutcome.dive_lose, 7), ["dive / dive_lose / a1 / 7", "dive / time_in_level / a1 / 14"]),
            ("forfeit", () => analytics.ReportLevelOutcome(new LevelInfo(a1, 0.4f), LevelOutcome.dive_forfeit, 0), ["dive / dive_forfeit / a1 / 0", "dive / time_in_level / a1 / 0"]),
            ("restart", () => analytics.ReportLevelOutcome(new LevelInfo(null, 2.5f), LevelOutcome.dive_restart, 3), ["dive / dive_restart / UnknownSetting / 3", "dive / time_in_level / UnknownSetting / 2"]),
            ("time 3.5", () => analytics.ReportTime("lbl", 3.5f), ["dive / time_in_level / lbl / 4"]),
            ("time 2.6", () => analytics.ReportTime("lbl", 2.6f), ["dive / time_in_level / lbl / 3"]),
            ("time not a number", () => analytics.ReportTime("lbl", float.NaN), ["dive / time_in_level / lbl / 0"]),
            ("time beyond range", () => analytics.ReportTime("lbl", 1e12f), ["dive / time_in_level / lbl / 2147483647"]),
            ("mech chosen", () => analytics.ReportMechSelected("JetMech"), ["knight / game_start / JetMech"]),
            ("menu", () => analytics.ReportMenuStarted("title"), ["menu / menu_start / title"]),
            ("menu without a name", () => analytics.ReportMenuStarted(""), ["menu / menu_start / UnknownMenu"]),
            ("menu with none", () => analytics.ReportMenuStarted(null), ["menu / menu_start / UnknownMenu"]),
            ("pause", () => analytics.ReportPause(a1), ["dive / dive_pause / a1"]),
            ("resume", () => analytics.ReportResume(null), ["dive / dive_resume / UnknownSetting"]),
            ("kill", () => analytics.ReportEnemyKilled(a1), ["dive / destroyed_enemy_in_level / a1"]),
            ("ability found", () => analytics.ReportAbilityDiscovered(a1, Ability("scan")), ["dive / discovered_power_scan / a1"]),
            ("ability equipped", () => analytics.ReportAbilityEquipped(a1, Ability("ward")), ["dive / equipped_power_ward / a1"]),
            ("rewarded", () => analytics.ReportRewardedVideoOutcome("Game_Over", true), ["ads / rewarded_video_opt_in / Game_Over / 1"]),
            ("not rewarded", () => analytics.ReportRewardedVideoOutcome("Game_Over", false), ["ads / rewarded_video_opt_in / Game_Over / 0"]),
            ("any event", () => analytics.LogEvent("c", "a", null, null), ["c / a"]),
        };

        foreach (var (moment, report, hits) in table)
        {
            // Clearing before each report keeps a row from seeing the hits of the row before it,
            // or any sent while the scope was built.
            recorded.Clear();
            report();
            // SequenceEqual checks number and order together. The message names the moment and
            // lists what was sent, since all rows share one test and a bare failure would not tell
            // which broke.
            Assert.True(hits.SequenceEqual(recorded.Hits.Select(EventOf)), $"{moment}: sent [{string.Join(", ", recorded.Hits.Select(EventOf))}]");
        }
    }

    [Fact]
    public void A_won_dive_sends_both_hits_then_the_level_achieved_rich_event_and_other_ends_send_no_rich_event()
    {
        DiContainer scope = ServiceScope();
        OrvaneAnalyticsService analytics = scope.Resolve<OrvaneAnalyticsService>();
        InstallAttributionSdk sdk = scope.Resolve<AppsFlyerService>().Sdk!;
        var richEventsSeenByEachHit = new List<int>();
        // Order between two separate outlets cannot be read from their own records, so this
        // transport notes at each hit how many rich events the SDK already holds. Two zeros mean
        // that both hits left before the rich event did.
        scope.Resolve<GoogleAnalyticsService>().Analytics!.Transport = new CountingTransport(() => richEventsSeenByEachHit.Add(sdk.RichEvents.Count));

        analytics.ReportLevelOutcome(new LevelInfo(Level("a2"), 30f), LevelOutcome.dive_win, 9);

        Assert.Equal([0, 0], richEventsSeenByEachHit);
        AttributionRichEvent achieved = Assert.Single(sdk.RichEvents);
        Assert.Equal("af_level_achieved", achieved.Name);
        Assert.Equal(new Dictionary<string, string> { ["af_level"] = "a2", ["af_content_id"] = "a2" }, achieved.Values);

        foreach (LevelOutcome other in new[] { LevelOutcome.dive_lose, LevelOutcome.dive_forfeit, LevelOutcome.dive_restart })
            analytics.ReportLevelOutcome(new LevelInfo(Level("a2"), 1f), other, 9);
        Assert.Single(sdk.RichEvents);
        // The won dive made two hits and the three other ends two each, so 2 + 3 * 2 = 8: those
        // ends still send their hits and lack only the rich event.
        Assert.Equal(8, richEventsSeenByEachHit.Count);
    }

    [Fact]
    public void The_level_start_sends_its_content_view_rich_event_also_without_web_analytics()
    {
        DiContainer scope = ServiceScope(google: false);
        OrvaneAnalyticsService analytics = scope.Resolve<OrvaneAnalyticsService>();

        analytics.ReportLevelStarted(Level("a3"), 5);
        // Choosing a mech has a web hit but no rich event, so with web analytics absent it must
        // pass quietly and leave the level's event as the only one.
        analytics.ReportMechSelected("JetMech");

        AttributionRichEvent view = Assert.Single(scope.Resolve<AppsFlyerService>().Sdk!.RichEvents);
        Assert.Equal("af_content_view", view.Name);
        Assert.Equal(new Dictionary<string, string> { ["af_content_type"] = "level", ["af_content_id"] = "a3" }, view.Values);
        Assert.Contains(Logs.Lines, l => l.Message == "AppsFlyer: TrackRichEvent()");
    }

    [Fact]
    public void Without_either_service_nothing_is_sent_and_nothing_fails()
    {
        // Built directly, not by the container, so neither outlet is injected and each report has
        // to cope with having nowhere to send.
        var alone = new OrvaneAnalyticsService();
        alone.ReportLevelStarted(Level("a1"), 1);
        alone.ReportLevelOutcome(new LevelInfo(null, 1f), LevelOutcome.dive_win, 1);
        alone.ReportRewardedVideoOutcome("Game_Over", true);
        Assert.Equal("UnknownSetting", alone.GetLevelId(null));

        DiContainer webOnly = ServiceScope(appsFlyer: false);
        webOnly.Resolve<OrvaneAnalyticsService>().ReportLevelOutcome(new LevelInfo(Level("a1"), 1f), LevelOutcome.dive_win, 1);
        // The win still sends its outcome and its time; only the rich event has no outlet.
        Assert.Equal(2, Recorded(webOnly).Hits.Count);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_conversion_data_is_listened_to_once_reporting_only_a_campaign_and_media_source_that_are_not_empty()
    {
        DiContainer scope = ServiceScope();
        OrvaneAnalyticsService analytics = scope.Resolve<OrvaneAnalyticsService>();
        AppsFlyerTrackerCallbacks callbacks = scope.Resolve<AppsFlyerTrackerCallbacks>();
        RecordingMeasurementTransport recorded = Recorded(scope);

        callbacks.didReceiveConversionData("""{"campaign":"","media_source":"x","ah_status":"Non-organic"}""");
        // The first answer has already settled the conversion promise, so neither "spring" nor "y"
        // is reported. In that first answer the empty campaign is passed over while the media
        // source "x" goes out.
        callbacks.didReceiveConversionData("""{"campaign":"spring","media_source":"y"}""");
        Step(3);

        Assert.Equal(["attribution / received_attribution_appsflyer_media_source / x"], recorded.Hits.Select(EventOf));
        // The media source is also kept under custom dimension 2, and the empty campaign adds no
        // entry of its own.
        Assert.Equal(new Dictionary<int, string> { [2] = "x" }, analytics.CustomDimensions);
        // The two above and the stand-in's own organic answer, delivered at the first frame: only logged.
        Assert.Equal(3, Logs.Lines.Count(l => l.Message.StartsWith("AppsFlyerTrackerCallbacks:: got conversion data = ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Both_conversion_fields_send_the_campaign_then_the_media_source_and_an_organic_install_sends_nothing()
    {
        DiContainer scope = ServiceScope();
        // No frame is stepped before the check: the hits go out while the handler runs.
        scope.Resolve<AppsFlyerTrackerCallbacks>().didReceiveConversionData("""{"campaign":"spring","media_source":"ads","iscache":true}""");
        Assert.Equal(
        [
            "attribution / received_attribution_appsflyer_campaign / spring",
            "attribution / received_attribution_appsflyer_media_source / ads",
        ], Recorded(scope).Hits.Select(EventOf));
        // DestroyImmediate removes this callbacks object before the next scope makes its own, so
        // the answer delivered in the later steps has only the new one to reach.
        EngineObject.DestroyImmediate(scope.Resolve<AppsFlyerTrackerCallbacks>().gameObject);

        DiContainer organic = ServiceScope();
        AppsFlyerService appsFlyer = organic.Resolve<AppsFlyerService>();
        Assert.True(appsFlyer.ConversionData.IsPending());
        // The SDK's own answer needs frames to arrive, so the promise is pending before this step
        // and resolved after it. It carries neither a campaign nor a media source to report, so no
        // hit follows.
        Step(2);
        Assert.True(appsFlyer.ConversionData.IsResolved());
        Assert.Equal("Organic", appsFlyer.ConversionData.Result.ah_status);
        Assert.Equal("false", appsFlyer.ConversionData.Result.iscache);
        Assert.Empty(Recorded(organic).Hits);
    }

    /// <summary>
    /// Drops the payload and only runs the callback, once per hit, so the recording transport sees
    /// nothing while this one is installed.
    /// </summary>
    sealed class CountingTransport(Action onHit) : IMeasurementTransport
    {
        public void Send(string payload) => onHit();
    }
}
