/*
 * Plays the rewarded-video offer through its outcomes: declined, watched with no ad to show,
 * watched with an ad, and a failed ad. The constructor leaves the player at 4 of 10 health, so a
 * full heal reads 10 and no heal reads 4. Offer() creates the overlay, and calling
 * MakeAdAvailable() before it selects the path through the ad service; without that call the
 * reward comes at once. TakeEvents and the logs then show how often the answer was reported.
 */
using Engine.Sdk;

namespace Game.Tests.Flow;

/// <summary>The rewarded-video offer: its focus on the health bar, watching (with and without an ad), declining, a failed ad and the double tap.</summary>
public sealed class RewardedVideoTests : HudTest
{
    const string Yes = "ads / rewarded_video_opt_in / Game_Over / 1";
    const string No = "ads / rewarded_video_opt_in / Game_Over / 0";

    readonly FX sparkle;

    public RewardedVideoTests()
    {
        GameObject t = GameObject.CreateTemplate("Sparkle");
        sparkle = t.AddComponent<FX>();
        sparkle.WarmAmount = 1;
        Health.Damage(6f); // the run starts at 0.4 of full health
        // Drops the events of the setup, so the tests compare with the offer's events alone.
        TakeEvents();
    }

    RewardedVideoCanvas Offer()
    {
        RewardedVideoCanvas offer = Scope.Resolve<RewardedVideoCanvas.Factory>().Create();
        offer.fxTemplates.Add(sparkle);
        Step();
        return offer;
    }

    void MakeAdAvailable()
    {
        Sdk.RewardedVideoAvailable = true;
        Step(2);
        // Guards the ad tests: without an ad ready they would slip into the immediate reward path.
        Assert.True(Project.Resolve<OrvaneAdService>().CanShowGameOverAd());
    }

    [Fact]
    public void While_the_offer_is_up_the_health_bar_is_focused_and_declining_reports_false_once_and_heals_nothing()
    {
        RewardedVideoCanvas offer = Offer();
        Assert.True(Hud.IsTopRightBarFocused);
        offer.CloseCanvas();
        offer.CloseCanvas();
        Step();
        Assert.False(offer.IsAlive());
        Assert.False(Hud.IsTopRightBarFocused);
        Assert.Equal([No], TakeEvents());
        Assert.Equal(4f, Health.CurrentHealth.Current);
    }

    [Fact]
    public void With_no_ad_watch_rewards_at_once_heals_fully_after_half_a_second_and_puts_the_effect_above_the_outpost()
    {
        NewOutpost(new Vector3(3f, 1f, 0f));
        RewardedVideoCanvas offer = Offer();
        offer.DoWatchAd();
        Assert.Contains(Logs.Lines, l => l.Message == "Ad service could not show advertisement; skipping to reward step");
        Assert.Contains(Logs.Lines, l => l.Message == "Rewarding player...");
        Assert.Equal([Yes], TakeEvents());
        Assert.Equal((0f, false), (offer.interactionGroup!.alpha, offer.interactionGroup.interactable));
        // 20 steps are a third of a second, too early for the heal; the 35 reached below are past
        // the half second at 30.
        Step(20);
        Assert.Equal(4f, Health.CurrentHealth.Current);
        Step(15);
        Assert.Equal(10f, Health.CurrentHealth.Current);
        Assert.False(offer.IsAlive());
        FX shown = Assert.Single(EngineObject.FindObjectsByType<FX>());
        Assert.Equal(new Vector3(3f, 3f, 0f), shown.transform.position); // the outpost plus the offer's offset
        Assert.Equal("Sparkle pool", shown.Pool!.name);
    }

    [Fact]
    public void During_a_dive_the_reward_effect_appears_at_the_diver()
    {
        Outpost outpost = NewOutpost(new Vector3(0f, 5f, 0f));
        outpost.Dive();
        Step(5);
        Diver diver = outpost.CurrentDive.Current!;
        RewardedVideoCanvas offer = Offer();
        // The diver's position is returned as it is, without the offset that is added above an
        // outpost.
        Assert.Equal(diver.transform.position, offer.RewardPosition());
    }

    [Fact]
    public void A_watched_ad_rewards_once_however_often_watch_is_pressed()
    {
        MakeAdAvailable();
        RewardedVideoCanvas offer = Offer();
        offer.DoWatchAd();
        offer.DoWatchAd(); // a double tap before the ad's answer
        // Closing while the ad is pending has to be ignored too, or a decline would be reported
        // next to the opt-in.
        offer.CloseCanvas();
        Assert.False(offer.interactionGroup!.interactable);
        Assert.Equal(1, Sdk.Calls.Count(c => c == "ShowRewardedVideo(Game_Over)"));
        Step(70);
        Assert.Equal([Yes], TakeEvents());
        Assert.Equal(10f, Health.CurrentHealth.Current);
        Assert.False(offer.IsAlive());
        Assert.Single(Logs.Lines, l => l.Message == "Rewarding player...");
    }

    [Fact]
    public void A_failed_ad_reports_false_and_removes_the_offer_without_a_heal()
    {
        MakeAdAvailable();
        Sdk.RewardedOutcome = ScriptedAdOutcome.FailedToShow;
        RewardedVideoCanvas offer = Offer();
        offer.DoWatchAd();
        Step(70);
        // The answer follows the outcome of the ad, not the press: watch was chosen, yet 0 is
        // reported.
        Assert.Equal([No], TakeEvents());
        Assert.Equal(4f, Health.CurrentHealth.Current);
        Assert.False(offer.IsAlive());
        // The sparkle template does not count as a live FX, so an empty result means that no
        // effect was shown.
        Assert.Empty(EngineObject.FindObjectsByType<FX>());
        Logs.Clear(); // the ad service's own report of the failed show
    }
}
