/*
 * Follows an ad request from the game's call through the waterfall placement and the mediation
 * service to a settled promise. The base class builds the container and makes the scripted agent
 * the SDK's agent; tests script that agent and then ask one of the services for an ad. Stepping
 * frames delivers the SDK's events, but a show's outcome waits in the dispatcher until the test
 * calls InvokePending, so tests step first and drain second. Loads need no drain: a placement's
 * status changes during the step itself.
 */
using System.Text.RegularExpressions;
using Corvid.Loomwork.Util.Promise;
using Corvid.Loomwork.WaterfallAds;
using Engine.Sdk;
using Engine.Storage;
using Status = Corvid.Loomwork.WaterfallAds.PlacementAd.PlacementStatus;

namespace Game.Tests.Services;

/// <summary>The game's "Game_Over" placement through the ad-mediation adapter, over a scripted SDK.</summary>
public sealed class AdServiceTests : AdServiceTest
{
    [Fact]
    public void The_game_over_placement_is_a_rewarded_slot_preloading_from_construction_until_the_sdk_reports_a_video()
    {
        OrvaneAdService ads = Ads;
        Assert.Equal(PlacementAdType.Rewarded, GameOver.AdType);
        Assert.Equal(5f, GameOver.TimeoutPerService);
        PlacementAdService entry = Assert.Single(GameOver.Services);
        Assert.Equal(0, entry.priority);
        Assert.Same(Container.Resolve<SuperSonicAdServer>(), entry.AnalyticsServer);
        Assert.Empty(entry.requirements);
        Assert.Equal(Status.Preloading, GameOver.Status);

        // Ten frames without a report neither complete the preload nor give it up. Only the
        // availability report moves it to Preloaded, and asking CanShowGameOverAd does not use the
        // ad up.
        Step(10);
        Assert.False(ads.CanShowGameOverAd());
        Assert.Equal(Status.Preloading, GameOver.Status);
        ReportAvailable(true);
        Assert.Equal(Status.Preloaded, GameOver.Status);
        Assert.True(ads.CanShowGameOverAd());
        Assert.Equal(Status.Preloaded, GameOver.Status);
    }

    [Fact]
    public void The_service_starts_the_sdk_once_with_the_mapper_key_and_user_id_and_keeps_its_receiver_across_loads()
    {
        _ = Ads;
        Step();
        string user = PlayerPrefs.GetString(SuperSonicAdMapper.UserIdPreference);
        // Comparing the whole list fixes order and count, so a second Start would fail here.
        // LoadInterstitial is already present after one frame because the init success event
        // delivered in that frame asks for it.
        Assert.Equal(["Start", "InitInterstitial", "InitRewardedVideo", "LoadInterstitial"], Sdk.Calls);
        Assert.Equal(user, Sdk.UserId);
        Assert.True(Sdk.TracksNetworkState);
        // The receiver's object sits in the DontDestroyOnLoad scene, so a scene change leaves the
        // SDK's events with a listener.
        GameObject events = EngineObject.FindFirstObjectByType<AdMediationEventReceiver>()!.gameObject;
        Assert.Equal(SuperSonicService.EventsObjectName, events.name);
        Assert.Equal("DontDestroyOnLoad", events.scene!.name);
        Assert.True(Logs.Contains(LogLevel.Debug, "SuperSonicService: RewardedVideoInitSuccessEvent"));
        Assert.True(Logs.Contains(LogLevel.Debug, "SuperSonicService: InterstitialInitSuccessEvent"));
    }

    [Fact]
    public void The_user_id_is_made_once_as_a_lower_case_guid_and_kept_in_the_preferences()
    {
        var mapper = (SuperSonicAdMapper)Container.Resolve<ISuperSonicUserID>();
        Assert.Same(mapper, Container.Resolve<ISuperSonicAPIKey>());
        Assert.Equal("9c4a2e6f", mapper.APIKey);

        string made = mapper.UserID;
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), made);
        Assert.Equal(made, PlayerPrefs.GetString(SuperSonicAdMapper.UserIdPreference));
        Assert.Equal(made, new SuperSonicAdMapper().UserID);

        PlayerPrefs.SetString(SuperSonicAdMapper.UserIdPreference, "");
        // The same mapper gives a different id after the overwrite, so the id is looked up in the
        // preference at each read and not held in a field.
        string remade = mapper.UserID;
        Assert.NotEqual(made, remade);
        Assert.Equal(remade, PlayerPrefs.GetString(SuperSonicAdMapper.UserIdPreference));
    }

    /// <summary>
    /// Each json value is spliced into the settings as raw JSON, which is why the text cases carry
    /// their own quotes. Seven digits or non-hexadecimal text fall back to the built-in key with an
    /// error, while the bare number 12345678 is accepted as its eight digits.
    /// </summary>
    [Theory]
    [InlineData(null, "9c4a2e6f", false)]
    [InlineData("\"0A1b2C3d\"", "0A1b2C3d", false)]
    [InlineData("\"9c4a2e6\"", "9c4a2e6f", true)]
    [InlineData("\"not-a-key\"", "9c4a2e6f", true)]
    [InlineData("12345678", "12345678", false)]
    public void The_application_key_comes_from_the_settings_and_a_malformed_one_is_refused(string? json, string expected, bool refused)
    {
        if (json != null) WriteSettings("{ \"adMediation\": { \"appKey\": " + json + " } }");
        Assert.Equal(expected, new SuperSonicAdMapper().APIKey);
        if (refused)
        {
            string error = Assert.Single(Logs.Errors);
            Assert.Contains("\"adMediation.appKey\" is not 8 hexadecimal digits", error);
            // The error names the setting but must not repeat the refused text, which loses its
            // JSON quotes for this search.
            Assert.DoesNotContain(json!.Trim('"'), error);
        }
        else
        {
            Assert.Empty(Logs.Errors);
        }
    }

    /// <summary>
    /// Each row gives the availability, the scripted outcome, whether the reward follows the closed
    /// event, and the expected error, null meaning success. In the last row Watched has no effect,
    /// because the show is rejected before it reaches the SDK.
    /// </summary>
    public static TheoryData<bool, ScriptedAdOutcome, bool, string?> Outcomes => new()
    {
        { true, ScriptedAdOutcome.Watched, false, null },
        { true, ScriptedAdOutcome.Watched, true, null },      // the closed event comes first: the reward is kept
        { true, ScriptedAdOutcome.ClosedEarly, false, SuperSonicRewardedVideo.ClosedEarlyMessage },
        { true, ScriptedAdOutcome.FailedToShow, false, "AdError 509: No rewarded video to show" },
        { false, ScriptedAdOutcome.Watched, false, "Ad not available" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Every_outcome_settles_on_the_main_thread_releases_the_music_mute_and_preloads_again(
        bool available, ScriptedAdOutcome outcome, bool rewardAfterClose, string? error)
    {
        OrvaneAdService ads = Ads;
        if (available) ReportAvailable(true);
        Sdk.RewardedOutcome = outcome;
        Sdk.RewardAfterClose = rewardAfterClose;

        var shown = (IPromise<AdServerInfo>)ads.ShowGameOverAd();
        if (available)
        {
            Assert.True(MusicMuted);
            Assert.Contains("ShowRewardedVideo(Game_Over)", Sdk.Calls);
            Step(70);   // the SDK's events, and any wait for a late reward, are over
            // The SDK is finished by now, yet the promise and the mute both hold until the drain
            // below settles the one and releases the other.
            Assert.True(shown.IsPending());
            Assert.True(MusicMuted);
            Dispatcher.InvokePending();
        }
        else
        {
            Assert.DoesNotContain("ShowRewardedVideo(Game_Over)", Sdk.Calls);
        }

        // The unavailable case gets here without a drain: its rejection is immediate and leaves no
        // mute behind.
        Assert.False(MusicMuted);
        Assert.True(Logs.Contains(LogLevel.Info, "WTF MAN"));
        Assert.NotEqual(Status.Idle, GameOver.Status);
        if (error == null)
        {
            Assert.True(shown.IsResolved());
            AdServerInfo? info = null;
            shown.Done(i => info = i);
            Assert.True(info!.IsRewarded && info.giveReward);
            Assert.Equal(("Coins", 3), (info.RewardedInfo!.item, info.RewardedInfo.amount));
        }
        else
        {
            Assert.True(shown.IsRejected());
            Assert.Equal(error, shown.Error?.Message);
        }
    }

    [Fact]
    public void A_show_outcome_settles_at_the_dispatchers_next_drain_never_inside_the_sdk_callback()
    {
        ReportAvailable(true);
        bool settledDuringCallback = false;
        IPromise<AdPlacementInfo> watched = Service.LoadRewardedVideoAd("Game_Over");
        // This handler is added after the load call, so handlers attached earlier have already run
        // when it looks at the promise. The |= keeps a true from being overwritten by a later
        // call.
        Sdk.RewardedVideoAdClosed += () => settledDuringCallback |= !watched.IsPending();
        Sdk.DeliverPendingEvents();

        Assert.False(settledDuringCallback);
        Assert.True(watched.IsPending());
        Dispatcher.InvokePending();
        AdPlacementInfo? record = null;
        watched.Done(r => record = r);
        Assert.Equal(("Game_Over", "Coins", 3), (record!.PlacementName, record.RewardName, record.RewardAmount));
        Assert.True(Logs.Contains(LogLevel.Debug, "SuperSonicService: Rewarded Video finished"));
        Assert.True(Logs.Contains(LogLevel.Debug, "SuperSonicService: Dispatch"));
        Assert.True(Logs.Contains(LogLevel.Info, "Super Sonic Reward received"));
        Assert.True(Logs.Contains(LogLevel.Info, "Super Sonic Rewarded Video ad closed"));
    }

    [Fact]
    public void The_shared_ready_promise_stays_resolved_when_the_video_goes_away()
    {
        SuperSonicService service = Service;
        ReportAvailable(true);
        // Both calls hand out one promise, and a promise settles once, so it tells that a video
        // was ready at some time, not that one is ready now. Current availability comes from
        // HasRewardedVideoAd, which is false once the video has gone.
        IPromise ready = service.RewardVideoLoadedPromise();
        Assert.True(ready.IsResolved());
        Assert.Same(ready, service.RewardVideoLoadedPromise());

        ReportAvailable(false);
        Assert.Same(ready, service.RewardVideoLoadedPromise());
        Assert.True(ready.IsResolved());
        Assert.False(Container.Resolve<SuperSonicAdServer>().HasRewardedVideoAd("Game_Over"));
        Assert.True(Logs.Contains(LogLevel.Debug, "SuperSonicService: VideoAvailabilityChangedEvent, Change to: False"));
    }

    [Fact]
    public void Pause_and_resume_reach_the_sdk()
    {
        // The result is discarded: the call is there to resolve the service, which must exist
        // before the pause to pass it on.
        _ = Service.HasRewardedVideo();
        Application.SetPaused(true);
        Assert.True(Sdk.IsPaused);
        Application.SetPaused(false);
        Assert.False(Sdk.IsPaused);
        Assert.Equal(["OnPause", "OnResume"], Sdk.Calls.Where(c => c.StartsWith("On", StringComparison.Ordinal)));
    }

    [Fact]
    public void Interstitials_load_show_and_load_again_and_their_failures_reject()
    {
        Waterfall.CreatePlacement("Break", PlacementAdType.Interstitial, 1f);
        Waterfall.InstallAdServerToPlacement("Break", Container.Resolve<SuperSonicAdServer>(), null, 0);
        Waterfall.PreloadAd("Break");
        PlacementAd slot = Waterfall.PlacementInfos["Break"];
        Assert.Equal(Status.Preloading, slot.Status);
        Step(2);   // init success asks for a load; the load's ready event resolves the shared promise
        Assert.Equal(Status.Preloaded, slot.Status);
        Assert.True(Waterfall.IsAdAvailable("Break"));

        IPromise<AdServerInfo> shown = Waterfall.DisplayAd("Break");
        Step();
        Assert.True(shown.IsPending());
        Dispatcher.InvokePending();
        AdServerInfo? info = null;
        shown.Done(i => info = i);
        Assert.False(info!.IsRewarded || info.giveReward);
        Assert.Equal(2, Sdk.Calls.Count(c => c == "LoadInterstitial"));   // the close loads the next one
        Assert.Equal(Status.Preloaded, slot.Status);

        // The close has filled the placement again, so this second show reaches the SDK and fails
        // there instead of being turned down as unavailable.
        Sdk.InterstitialOutcome = ScriptedAdOutcome.FailedToShow;
        IPromise<AdServerInfo> failed = Waterfall.DisplayAd("Break");
        Step();
        Dispatcher.InvokePending();
        Assert.Equal("AdError 509: No interstitial to show", failed.Error?.Message);

    }

    [Fact]
    public void A_failed_interstitial_load_rejects_the_shared_promise_and_the_only_source_is_refused()
    {
        Sdk.InterstitialFills = false;
        Waterfall.CreatePlacement("Break", PlacementAdType.Interstitial, 1f);
        Waterfall.InstallAdServerToPlacement("Break", Container.Resolve<SuperSonicAdServer>(), null, 0);
        Waterfall.PreloadAd("Break");
        // The first frame brings init success and the load request, the second the load's failure.
        // The placement has no other server to try, so it returns to Idle instead of staying in
        // Preloading.
        Step(2);
        Assert.Equal(Status.Idle, Waterfall.PlacementInfos["Break"].Status);
        Assert.True(Logs.Contains(LogLevel.Debug, "PlacementAd: Placement Break server 0 failed to load. Reason: No interstitial to load"));
        Assert.True(Logs.Contains(LogLevel.Debug, "SuperSonicService: InterstitialLoadFailedEvent, code: 520, description : No interstitial to load"));
    }
}
