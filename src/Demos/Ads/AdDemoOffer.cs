using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Engine.UI;
using Orvane.Demos.Demo;
using Orvane.Demos.Flow;

namespace Orvane.Demos.Ads;

/// <summary>
/// The game-over moment of the ad demo: as soon as a rewarded video can be shown, it asks the game's ad service
/// for the "Game_Over" ad once, and tells on its status line what happened (texts of the strings files' category
/// "demo"; why an ad brought no reward goes to the log). The demo tour stays in the scene until the ad is over.
/// </summary>
public sealed class AdDemoOffer : LoomworkInitializableBehaviour, IUpdate
{
    public const string Waiting = "demoAdWaiting";
    public const string Showing = "demoAdShowing";
    public const string Rewarded = "demoAdRewarded";
    public const string NoReward = "demoAdNoReward";

    [Authored] public TextLabel? Status;
    [LoomworkInject] OrvaneAdService? ads = null;
    [LoomworkInjectOptional] LocalizationService? strings = null;
    DemoSceneTour? tour;
    bool asked;
    bool holding;

    protected override void Initialized()
    {
        base.Initialized();
        tour = FindFirstObjectByType<DemoSceneTour>();
        SetHold(true);
        Say(Waiting);
    }

    public void Update()
    {
        if (asked || ads == null || !HasStarted || !ads.CanShowGameOverAd()) return;
        asked = true;
        Say(Showing);
        ads.ShowGameOverAd()
            .Done(() => Say(Rewarded))
            .Fail(error =>
            {
                Log.Info("AdDemoOffer: no reward: " + (error?.Message ?? "the ad failed"));
                Say(NoReward);
            })
            .Always(() => SetHold(false));
    }

    protected override void OnDestroy()
    {
        SetHold(false);
        base.OnDestroy();
    }

    void Say(string key)
    {
        if (Status != null) Status.text = DemoTexts.Text(strings, key);
    }

    void SetHold(bool hold)
    {
        if (hold == holding || !tour.IsAlive()) return;
        holding = hold;
        if (hold) tour.Holds++;
        else tour.Holds--;
    }
}
