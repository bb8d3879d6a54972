/*
 * Drives the placeholder and scripted ad agents through start, load, show and close, and checks
 * which events reach a listener and in what order. Agents queue their events during a call; they
 * arrive later, either when the loop steps with an event receiver in the scene or when a test
 * calls DeliverPendingEvents itself. The listener turns each event into a short text in one shared
 * list, which tests clear between phases so that a comparison covers a single phase.
 */
using Engine.Sdk;
using Engine.UI;
using Orvane.Testing;

namespace Engine.Tests.Sdk;

/// <summary>The ad-mediation stand-ins: the on-screen placeholder and the scripted agent, through the event receiver.</summary>
public sealed class AdMediationTests : EngineTest
{
    /// <summary>
    /// Arrival order matters here: the tests compare the whole list, so an extra, missing or
    /// swapped event fails them.
    /// </summary>
    readonly List<string> heard = new();

    void Listen(IAdMediationAgent agent)
    {
        agent.RewardedVideoInitSuccess += () => heard.Add("init");
        agent.RewardedVideoInitFailed += e => heard.Add("init failed " + e.Code);
        agent.RewardedVideoAvailabilityChanged += a => heard.Add("available " + a);
        agent.RewardedVideoAdOpened += () => heard.Add("opened");
        agent.RewardedVideoAdStarted += () => heard.Add("started");
        agent.RewardedVideoAdEnded += () => heard.Add("ended");
        agent.RewardedVideoAdRewarded += p => heard.Add($"rewarded {p.PlacementName} {p.RewardAmount} {p.RewardName}");
        agent.RewardedVideoAdClosed += () => heard.Add("closed");
        agent.RewardedVideoAdShowFailed += e => heard.Add("show failed " + e.Code);
        agent.InterstitialReady += () => heard.Add("interstitial ready");
        agent.InterstitialShowSuccess += () => heard.Add("interstitial shown");
        agent.InterstitialClosed += () => heard.Add("interstitial closed");
    }

    /// <summary>
    /// Sets the agent on AdMediationSdk and gives the receiver none of its own, so delivery goes
    /// through the shared agent. Listening begins before Start, so nothing queued by the init calls
    /// can be missed. InitInterstitial adds no event to the list; a ready interstitial takes a
    /// LoadInterstitial call.
    /// </summary>
    PlaceholderAdMediationAgent StartedPlaceholder()
    {
        var agent = new PlaceholderAdMediationAgent { VideoSeconds = 2f };
        AdMediationSdk.Agent = agent;
        new GameObject("events").AddComponent<AdMediationEventReceiver>();
        Listen(agent);
        agent.Start();
        agent.InitRewardedVideo("9c4a2e6f", "user");
        agent.InitInterstitial("9c4a2e6f", "user");
        return agent;
    }

    [Fact]
    public void Each_loop_has_its_own_agent_the_placeholder_unless_one_is_set()
    {
        IAdMediationAgent first = AdMediationSdk.Agent;
        Assert.IsType<PlaceholderAdMediationAgent>(first);
        // Reading the property twice must give one instance, or handlers attached to the first
        // would hear nothing from the second.
        Assert.Same(first, AdMediationSdk.Agent);
        var scripted = new ScriptedAdMediationAgent();
        AdMediationSdk.Agent = scripted;
        Assert.Same(scripted, AdMediationSdk.Agent);
        // Constructing a loop makes it the current one, so the property now answers for that loop
        // and the scripted agent set on the earlier one is not seen.
        using var next = new GameLoop(new ManualClock(1.0 / 60.0));
        Assert.NotSame(scripted, AdMediationSdk.Agent);
    }

    [Fact]
    public void The_placeholder_loads_then_shows_a_panel_that_counts_down_and_rewards_when_watched()
    {
        PlaceholderAdMediationAgent agent = StartedPlaceholder();
        Assert.Empty(heard);   // nothing is raised inside a call
        Step();
        Assert.Equal(["init"], heard);
        Step(30);
        Assert.Equal(["init", "available True"], heard);

        heard.Clear();
        agent.ShowRewardedVideo("Game_Over");
        // The panel exists as soon as the show call returns, while the events about it wait for
        // the next step.
        PlaceholderAdPanel panel = Assert.IsType<PlaceholderAdPanel>(agent.Panel);
        Assert.Equal("Reward in 2", panel.Countdown.text);
        Assert.Equal(PlaceholderAdPanel.SortingOrder, panel.GetComponent<Canvas>()!.sortingOrder);
        // Living in this scene lets the panel outlast a scene change in the middle of an ad.
        Assert.Equal("DontDestroyOnLoad", panel.gameObject.scene!.name);
        Step();
        Assert.Equal(["available False", "opened", "started"], heard);

        // With the step before it this makes 121 steps, enough to use up the 2-second video. The
        // panel then stays up with its reward text and goes away during the next 100 steps without
        // a click.
        Step(120);
        Assert.Equal("Reward earned", panel.Countdown.text);
        Step(100);
        Assert.Null(agent.Panel);
        Assert.Equal(["available False", "opened", "started", "ended", "rewarded Game_Over 1 Reward", "closed"], heard);

        // The next video loads again.
        heard.Clear();
        Step(40);
        Assert.Equal(["available True"], heard);
    }

    [Fact]
    public void Closing_the_placeholder_early_gives_no_reward_and_a_show_without_a_video_fails()
    {
        PlaceholderAdMediationAgent agent = StartedPlaceholder();
        // Asked for before any step has run, so the video has not loaded yet. The failure is
        // queued behind "init", which is why both arrive in that order on one step.
        agent.ShowRewardedVideo("Game_Over");
        Step();
        Assert.Equal(["init", "show failed " + AdError.NoAdToShow], heard);
        Step(40);

        heard.Clear();
        agent.ShowRewardedVideo("Game_Over");
        Step(30);
        // The pause comes 30 steps into the countdown. The exact float comparison works because a
        // paused panel must not subtract anything at all.
        agent.OnPause();
        float left = agent.Panel!.SecondsLeft;
        Step(200);
        Assert.Equal(left, agent.Panel!.SecondsLeft);   // paused: the countdown holds
        agent.OnResume();
        // A second show while a panel is up reports a failure and leaves the running ad alone; the
        // close below still ends the first one.
        agent.ShowRewardedVideo("Game_Over");
        // Closed before the countdown is over, so neither "ended" nor "rewarded" appears, just
        // "closed".
        agent.Panel!.CloseButton.onClick.Invoke();
        Step();
        Assert.Null(agent.Panel);
        Assert.Equal(["available False", "opened", "started", "show failed " + AdError.AlreadyShowing, "closed"], heard);
    }

    [Fact]
    public void The_placeholder_refuses_before_start_or_without_a_key_and_shows_interstitials()
    {
        var agent = new PlaceholderAdMediationAgent { InterstitialSeconds = 1f };
        Listen(agent);
        agent.InitRewardedVideo("9c4a2e6f", "user");
        agent.Start();
        agent.InitRewardedVideo(" ", "user");
        // No receiver exists yet, so the queue is emptied by hand. A key of blanks counts as
        // missing, just as the call before Start counts as not started.
        agent.DeliverPendingEvents();
        Assert.Equal(["init failed " + AdError.NotStarted, "init failed " + AdError.MissingAppKey], heard);

        heard.Clear();
        // Here the agent is handed to the receiver directly and AdMediationSdk is not involved.
        new GameObject("events").AddComponent<AdMediationEventReceiver>().Agent = agent;
        agent.InitInterstitial("9c4a2e6f", "user");
        agent.LoadInterstitial();
        Step(40);
        Assert.True(agent.IsInterstitialReady());
        agent.ShowInterstitial("Break");
        // Showing uses up the loaded ad at once, before the panel has closed.
        Assert.False(agent.IsInterstitialReady());
        Step(70);
        Assert.Null(agent.Panel);
        Assert.Equal(["interstitial ready", "interstitial shown", "interstitial closed"], heard);
    }

    /// <summary>
    /// The second row puts the reward after the close, so code that pays out must not treat
    /// "closed" as the last event. FailedToShow raises no "opened" or "closed" at all.
    /// </summary>
    [Theory]
    [InlineData(ScriptedAdOutcome.Watched, false, "opened started ended rewarded Game_Over 3 Coins closed")]
    [InlineData(ScriptedAdOutcome.Watched, true, "opened started ended closed rewarded Game_Over 3 Coins")]
    [InlineData(ScriptedAdOutcome.ClosedEarly, false, "opened started closed")]
    [InlineData(ScriptedAdOutcome.FailedToShow, false, "show failed 509")]
    public void The_scripted_agent_ends_each_show_as_scripted(ScriptedAdOutcome outcome, bool rewardAfterClose, string events)
    {
        var agent = new ScriptedAdMediationAgent { RewardedVideoAvailable = true, RewardedOutcome = outcome, RewardAfterClose = rewardAfterClose };
        Listen(agent);
        agent.Start();
        agent.InitRewardedVideo("key", "user");
        // Flushes the init and availability events and clears them, leaving the list to the show
        // alone.
        agent.DeliverPendingEvents();
        heard.Clear();

        agent.ShowRewardedVideo("Game_Over");
        Assert.Empty(heard);
        agent.DeliverPendingEvents();
        Assert.Equal(events, string.Join(" ", heard));
        Assert.Equal(["Start", "InitRewardedVideo", "ShowRewardedVideo(Game_Over)"], agent.Calls);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_events_still_arrive()
    {
        var agent = new ScriptedAdMediationAgent();
        // Attached before the listener, so its exception stops the remaining handlers of the same
        // event: "init" is never heard. The availability event is raised separately and still
        // arrives.
        agent.RewardedVideoInitSuccess += () => throw new InvalidOperationException("boom");
        Listen(agent);
        agent.Start();
        agent.InitRewardedVideo("key", "user");
        agent.RewardedVideoAvailable = true;
        agent.DeliverPendingEvents();
        Assert.Equal(["available True"], heard);
        Assert.Contains(Logs.Errors, e => e.Contains("AdMediation: an event handler failed") && e.Contains("boom"));
    }
}
