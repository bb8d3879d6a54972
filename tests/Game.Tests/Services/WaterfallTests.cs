/*
 * Walks ad placements through preload and display by settling the fake servers' promises by hand,
 * so the status between two steps can be checked. Rewarded sets up the placement "Slot"; a test
 * then preloads or shows it and reads the outcome from the servers' recorded calls, the
 * placement's status and the debug log. The service and both servers are instance fields, and
 * xUnit builds a new instance for each test, so no placement or call count carries over.
 * Log.IsDebugBuild is reached through its type and would outlive the test, so the constructor sets
 * it and Dispose puts it back.
 */
using Corvid.Loomwork.Util.Promise;
using Corvid.Loomwork.WaterfallAds;
using Orvane.Testing;
using Status = Corvid.Loomwork.WaterfallAds.PlacementAd.PlacementStatus;

namespace Game.Tests.Services;

/// <summary>Placements walking their waterfall of sources, showing, and preloading again.</summary>
public sealed class WaterfallTests : EngineTest
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before the
    /// test changed the flag.
    /// </summary>
    readonly bool wasDebug = Log.IsDebugBuild;
    readonly WaterfallAdsService waterfall = new();
    readonly FakeAdServer first = new("first");
    readonly FakeAdServer second = new("second");

    public WaterfallTests() => Log.IsDebugBuild = true;

    public override void Dispose()
    {
        Log.IsDebugBuild = wasDebug;
        base.Dispose();
    }

    /// <summary>
    /// Looked up again at each use, so the status read through it is the current one. "Slot" has to
    /// be created first.
    /// </summary>
    PlacementAd Slot => waterfall.PlacementInfos["Slot"];

    bool Logged(string line) => Logs.Contains(LogLevel.Debug, line);

    /// <summary>
    /// Creates "Slot" and installs the entries in the order given, which need not be the order of
    /// their priorities. An entry that holds gets null for its requirements, the other kind gets
    /// one that is false. The 2.5 comes back in the recorded calls as PreloadRewarded(2.5). Call it
    /// once per service, since a second "Slot" throws.
    /// </summary>
    void Rewarded(params (FakeAdServer Server, int Priority, bool Holds)[] entries)
    {
        waterfall.CreatePlacement("Slot", PlacementAdType.Rewarded, 2.5f);
        foreach (var (server, priority, holds) in entries)
            waterfall.InstallAdServerToPlacement("Slot", server, holds ? null : [new FixedRequirement(false)], priority);
    }

    [Fact]
    public void Sources_are_tried_by_priority_until_one_preloads_and_a_failed_walk_starts_again_at_the_first()
    {
        // The source with priority 5 is installed before the one with priority 0, yet the first
        // call goes to priority 0: the lower number wins, whatever the order of installing.
        Rewarded((second, 5, true), (first, 0, true));

        waterfall.PreloadAd("Slot");
        Assert.Equal(["first.PreloadRewarded(2.5)"], first.Calls);
        Assert.Empty(second.Calls);
        Assert.Equal(Status.Preloading, Slot.Status);
        // While the first promise is still open, a second request is logged and starts no new
        // walk, so the server keeps its single call.
        waterfall.PreloadAd("Slot");
        Assert.Single(first.Calls);
        Assert.True(Logged("PlacementAd: Placement Slot is already being preloaded"));

        // Rejecting runs the next step of the walk inside this call, so the second server has been
        // asked by the time the assertions run.
        first.LastPreload!.Reject(new Exception("no fill"));
        Assert.True(Logged("PlacementAd: Placement Slot server 0 failed to load. Reason: no fill"));
        Assert.Equal(["second.PreloadRewarded(2.5)"], second.Calls);
        // With the last source rejected the walk has nowhere to go; the placement must return to
        // Idle, or a later preload would be turned away as already running.
        second.LastPreload!.Reject(new Exception("offline"));
        Assert.Equal(Status.Idle, Slot.Status);
        Assert.True(Logged("PlacementAd: Placement Slot failed to preload. Reason: No ads available"));
        Assert.False(waterfall.HasRewardedVideo("Slot"));

        // The new walk begins at the top of the list again, which the first server's second call
        // shows.
        waterfall.PreloadAll();
        Assert.Equal(2, first.Calls.Count);
        first.LastPreload!.Resolve();
        Assert.Equal(Status.Preloaded, Slot.Status);
        Assert.Same(first, Slot.PlacementAnalyticsServer);
        Assert.True(Logged("PlacementAd: Placement Slot is preloaded using service number: 0"));
        waterfall.PreloadAd("Slot");
        Assert.True(Logged("PlacementAd: Placement Slot is already preloaded"));
    }

    [Fact]
    public void A_source_whose_requirement_fails_is_skipped_without_being_asked()
    {
        // The requirement is checked before the source is contacted: the failure is logged like a
        // failed load, the walk moves on, and the first server records nothing.
        Rewarded((first, 0, false), (second, 1, true));
        waterfall.PreloadAd("Slot");
        Assert.Empty(first.Calls);
        Assert.Single(second.Calls);
        Assert.True(Logged("PlacementAd: Placement Slot server 0 failed to load. Reason: Does not meet requirements"));

        // Here one requirement holds and one fails, and a single failure is enough to skip the
        // source. With no other source to try, the walk ends in Idle.
        var lonely = new WaterfallAdsService();
        lonely.CreatePlacement("Only", PlacementAdType.Rewarded, 1f);
        lonely.InstallAdServerToPlacement("Only", first, [new FixedRequirement(true), new FixedRequirement(false)], 0);
        lonely.PreloadAd("Only");
        Assert.Equal(Status.Idle, lonely.PlacementInfos["Only"].Status);
        Assert.Empty(first.Calls);
    }

    [Fact]
    public void A_show_resets_the_placement_and_its_new_preload_runs_before_the_callers_callbacks()
    {
        Rewarded((first, 0, true));
        // The fake now settles a preload within the call, so the ad is available on return and the
        // re-preload after the show completes without help from the test.
        first.PreloadsAtOnce = true;
        first.Has = true;
        waterfall.PreloadAd("Slot");
        Assert.True(waterfall.IsAdAvailable("Slot"));

        IPromise<AdServerInfo> shown = waterfall.DisplayAd("Slot");
        // The placement leaves Preloaded when the show begins, before the display promise is
        // settled.
        Assert.Equal(Status.Idle, Slot.Status);
        Status seenByCaller = Status.Idle;
        // The callback records the status at the moment it runs. If the caller were told before
        // the placement had preloaded again, it would see Idle here instead of Preloaded.
        shown.Always(() => seenByCaller = Slot.Status);
        var info = new AdServerInfo { IsRewarded = true, giveReward = true, RewardedInfo = first.Reward };
        first.LastDisplay!.Resolve(info);

        Assert.Equal(Status.Preloaded, seenByCaller);
        Assert.Equal(["first.PreloadRewarded(2.5)", "first.DisplayRewarded", "first.PreloadRewarded(2.5)"], first.Calls);
        Assert.Same(first.Reward, waterfall.GetRewardInfo("Slot"));

        // The source keeps answering for the placement after the show, even while it has nothing.
        first.Has = false;
        Assert.False(waterfall.HasRewardedVideo("Slot"));
        Assert.Null(waterfall.GetRewardInfo("Slot"));
    }

    [Fact]
    public void A_show_while_preloading_or_idle_is_refused_and_leaves_the_preload_running()
    {
        Rewarded((first, 0, true));
        // The promise comes back already rejected, so the error can be read at once. The refused
        // show also starts the preload that was missing, which accounts for the one recorded call.
        IPromise<AdServerInfo> idle = waterfall.DisplayAd("Slot");
        Assert.Equal("Ad not available", idle.Error?.Message);
        Assert.Equal(Status.Preloading, Slot.Status);   // the refusal's own re-preload
        Assert.Single(first.Calls);

        // This refusal meets a preload that is still open and must leave it alone: the status
        // stays Preloading and the call count stays at one.
        IPromise<AdServerInfo> early = waterfall.DisplayAd("Slot");
        Assert.Equal("Ad not available", early.Error?.Message);
        Assert.True(Logged("PlacementAd: Placement Slot cannot show ad. Reason: Is preloading"));
        Assert.Equal(Status.Preloading, Slot.Status);
        Assert.Single(first.Calls);
    }

    [Fact]
    public void Missing_placements_and_wrong_kinds_answer_safely()
    {
        Assert.Equal("WaterfallAdsManager:'Nowhere' placement not found", waterfall.DisplayAd("Nowhere").Error?.Message);
        Assert.False(waterfall.IsAdAvailable("Nowhere"));
        Assert.True(Logged("WaterfallAdsManager: WaterfallAdsManager: Placement Nowhere does not exist"));
        waterfall.InstallAdServerToPlacement("Nowhere", first, null, 0);
        Assert.True(Logged("WaterfallAdsManager: WaterfallAdsManager: Placement Nowhere does not exist, cannot install Ad Server"));
        // Preloading an unknown name must neither throw nor create the placement, as the next
        // check confirms.
        waterfall.PreloadAd("Nowhere");
        Assert.False(waterfall.PlacmentExist("Nowhere"));
        Assert.Null(waterfall.GetRewardInfo("Nowhere"));

        Rewarded((first, 0, true));
        // The placement exists but has not been preloaded, so no source has been picked to answer
        // for it: the result is false with a log line, not an exception.
        Assert.False(waterfall.HasRewardedVideo("Slot"));
        Assert.True(Logged("PlacementAd: Ad Server does not exist"));
        // A name can be taken once, even when the second request asks for another type of ad.
        Assert.Throws<ArgumentException>(() => waterfall.CreatePlacement("Slot", PlacementAdType.Interstitial, 1f));

        waterfall.CreatePlacement("Break", PlacementAdType.Interstitial, 1f);
        waterfall.InstallAdServerToPlacement("Break", second, null, 0);
        second.PreloadsAtOnce = second.Has = true;
        waterfall.PreloadAd("Break");
        Assert.Equal(["second.PreloadInterstitial(1)"], second.Calls);
        // An interstitial can be available and still have no rewarded video, so the two questions
        // give different answers for the same preloaded placement.
        Assert.True(waterfall.IsAdAvailable("Break"));
        Assert.False(waterfall.HasRewardedVideo("Break"));
        Assert.True(Logged("PlacementAd: Requested Reward Information from non reward placement: Break"));
        Assert.Null(waterfall.PlacementInfos["Break"].RewardInformation());
        Assert.Equal(["Slot", "Break"], waterfall.AllPlacements());
    }

    [Fact]
    public void An_entry_added_during_a_preload_is_sorted_in_at_the_next_reset()
    {
        Rewarded((second, 5, true));
        waterfall.PreloadAd("Slot");
        // The late entry has priority 0 against 5 but stays behind the running source for now.
        // Sorting it in at once would shift the positions the walk is stepping through.
        waterfall.InstallAdServerToPlacement("Slot", first, null, 0);
        Assert.Same(second, Slot.Services[0].AnalyticsServer);
        second.LastPreload!.Reject(new Exception("no fill"));
        // The walk went on to the late entry, then ended: the reset sorts it first.
        Assert.Single(first.Calls);
        first.LastPreload!.Reject(new Exception("no fill"));
        Assert.Equal(Status.Idle, Slot.Status);
        Assert.Same(first, Slot.Services[0].AnalyticsServer);
    }

    [Fact]
    public void The_offline_server_always_has_an_ad_and_rewards_from_its_overrides_or_the_generic_reward()
    {
        var offline = new OfflineAdServer();
        var bonus = new RewardedInformation("bonus", 7);
        offline.OverrideHardcodedRewardInfo("Slot", bonus);
        // The first override for a placement stays, so this one is ignored. The expected ("bonus",
        // 7) also shows that changing the passed object afterwards to 99 does not reach the
        // reward.
        offline.OverrideHardcodedRewardInfo("Slot", new RewardedInformation("ignored", 1));
        bonus.amount = 99;
        waterfall.CreatePlacement("Slot", PlacementAdType.Rewarded, 1f);
        waterfall.InstallAdServerToPlacement("Slot", offline, null, 0);
        waterfall.CreatePlacement("Break", PlacementAdType.Interstitial, 1f);
        waterfall.InstallAdServerToPlacement("Break", offline, null, 0);
        // No promise is settled by the test: the offline server finishes its preloads and shows
        // within the calls, so the variables set in the Done callbacks can be read on the next
        // line.
        waterfall.PreloadAll();

        AdServerInfo? reward = null;
        waterfall.DisplayAd("Slot").Done(info => reward = info);
        Assert.True(reward!.IsRewarded && reward.giveReward);
        Assert.Equal(("bonus", 7), (reward.RewardedInfo!.item, reward.RewardedInfo.amount));
        // Placements without an override share one generic reward object, so a change made to it
        // would show for them all.
        Assert.Same(offline.RewardInformation("Other"), offline.RewardInformation("Elsewhere"));
        Assert.Equal(("offlineReward", 1), (offline.RewardInformation("Other").item, offline.RewardInformation("Other").amount));

        AdServerInfo? shown = null;
        waterfall.DisplayAd("Break").Done(info => shown = info);
        Assert.False(shown!.IsRewarded || shown.giveReward);
        Assert.Null(shown.RewardedInfo);
        // The show has finished and the placement has already preloaded again, so it is Preloaded
        // and not Idle.
        Assert.Equal(Status.Preloaded, waterfall.PlacementInfos["Break"].Status);
        Assert.True(Logs.Contains(LogLevel.Info, "OFFLINE AD SERVER: Simulating display of interstitial ad for placement 'Break' with 0.0s delay"));
        Assert.True(Logs.Contains(LogLevel.Info, "OFFLINE AD SERVER: Preloading rewarded video ad for placement 'Slot' with 0.0s delay"));
    }
}
