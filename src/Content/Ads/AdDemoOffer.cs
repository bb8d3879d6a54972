using Corvid.Loomwork.Util;
using Engine.UI;
using Orvane.Content.Flow;

namespace Orvane.Content.Ads;

/// <summary>
/// The game-over moment of the ad demo: as soon as a rewarded video can be shown, it asks the game's ad service
/// for the "Game_Over" ad once, and tells on its status line what happened. The demo tour stays in the scene
/// until the ad is over.
/// </summary>
public sealed class AdDemoOffer : LoomworkInitializableBehaviour, IUpdate
{
    public const string Waiting = "Dive lost - waiting for a rewarded video ...";
    public const string Showing = "Dive lost - watch a video to dive on";
    public const string Rewarded = "Reward earned - the dive goes on";
    public const string NoReward = "No reward - ";

    [Authored] public TextLabel? Status;
    [LoomworkInject] OrvaneAdService? ads = null;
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
            .Fail(error => Say(NoReward + (error?.Message ?? "the ad failed")))
            .Always(() => SetHold(false));
    }

    protected override void OnDestroy()
    {
        SetHold(false);
        base.OnDestroy();
    }

    void Say(string text)
    {
        if (Status != null) Status.text = text;
    }

    void SetHold(bool hold)
    {
        if (hold == holding || !tour.IsAlive()) return;
        holding = hold;
        if (hold) tour.Holds++;
        else tour.Holds--;
    }
}
