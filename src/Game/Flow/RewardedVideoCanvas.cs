using System.Collections;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;
using Engine.UI;

/// <summary>
/// The offer at the start of a level whose run begins hurt: a full heal for watching the "Game_Over" rewarded
/// video. While it is up it holds the HUD's focus on the health bar. Watching rewards the player after the ad
/// (at once when no ad can be shown), a failed ad cancels, and declining reports the refusal; each way the offer
/// then leaves play. The first press on watch or decline makes the controls non-interactive, so a second tap
/// neither shows the ad again nor rewards or reports twice.
/// </summary>
public class RewardedVideoCanvas : LoomworkInitializableBehaviour
{
    public const string TemplatePath = "Prefabs/UI/RewardedVideoCanvas";

    /// <summary>Game time between the reward and the heal.</summary>
    public const float HealDelay = 0.5f;

    [LoomworkInject] OrvaneAdService adService = null!;
    [LoomworkInject] PlayerState state = null!;
    [LoomworkInject] OrvaneState orvaneState = null!;
    [LoomworkInject] FXPoolService fxService = null!;
    [LoomworkInject] OrvaneHUD hud = null!;
    [LoomworkInject] OrvaneAnalyticsService analytics = null!;

    [Authored] public List<FX> fxTemplates = new();
    [Authored] public Vector3 outpostOffset;
    [Authored] public CanvasGroup? interactionGroup;

    IDestructibleLens? focusLens;
    bool answered;

    /// <summary>The player has pressed watch or decline; further presses are ignored.</summary>
    public bool IsAnswered => answered;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        focusLens ??= hud.RequestFocusTopRightBar();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EndFocus();
    }

    protected override void OnDestroy()
    {
        EndFocus();
        base.OnDestroy();
    }

    void EndFocus()
    {
        focusLens?.Finish();
        focusLens = null;
    }

    /// <summary>The watch button: shows the ad and rewards the player when it has been watched.</summary>
    public void DoWatchAd()
    {
        if (!TryAnswer()) return;
        if (adService.CanShowGameOverAd())
        {
            adService.ShowGameOverAd().Done(RewardPlayer).Fail(_ => Cancel());
            return;
        }
        Log.Info("Ad service could not show advertisement; skipping to reward step");
        RewardPlayer();
    }

    /// <summary>The decline button: reports the refusal and removes the offer.</summary>
    public void CloseCanvas()
    {
        if (!TryAnswer()) return;
        analytics.ReportRewardedVideoOutcome(OrvaneAdService.GameOverPlacement, false);
        Finish();
    }

    /// <summary>Removes the offer from play.</summary>
    public void Finish()
    {
        if (this.IsAlive()) Destroy(gameObject);
    }

    bool TryAnswer()
    {
        Initialize();
        if (answered) return false;
        answered = true;
        if (interactionGroup.IsAlive())
        {
            interactionGroup.interactable = false;
            interactionGroup.blocksRaycasts = false;
        }
        return true;
    }

    void RewardPlayer()
    {
        if (!this.IsAlive()) return;
        Log.Info("Rewarding player...");
        analytics.ReportRewardedVideoOutcome(OrvaneAdService.GameOverPlacement, true);
        StartRoutine(Reward());
    }

    void Cancel()
    {
        if (!this.IsAlive()) return;
        analytics.ReportRewardedVideoOutcome(OrvaneAdService.GameOverPlacement, false);
        Finish();
    }

    IEnumerator Reward()
    {
        if (interactionGroup.IsAlive())
        {
            interactionGroup.interactable = false;
            interactionGroup.alpha = 0f;
        }
        yield return new WaitForSeconds(HealDelay);
        HPModule hitpoints = state.PlayerHitpoints.Hitpoints;
        hitpoints.Heal(hitpoints.MaximumHealth.Current - hitpoints.CurrentHealth.Current);
        Vector3 at = RewardPosition();
        for (int i = 0; i < fxTemplates.Count; i++)
            if (fxTemplates[i].IsAlive()) fxService.GetFactoryForPrefab(fxTemplates[i]).Create(at);
        Finish();
    }

    /// <summary>Where the reward's effects appear: at the current diver, or above the current outpost when no dive runs.</summary>
    public Vector3 RewardPosition()
    {
        Initialize();
        if (orvaneState.Diver.TryGetCurrentValue(out Diver? diver) && diver.IsAlive()) return diver.transform.position;
        Outpost? outpost = orvaneState.CurrentOutpost.Current;
        return outpost.IsAlive() ? outpost.transform.position + outpostOffset : outpostOffset;
    }

    /// <summary>Makes the offer from its template, in the level's scope.</summary>
    public class Factory
    {
        readonly IInstantiator instantiator;

        public Factory(IInstantiator instantiator) => this.instantiator = instantiator;

        public RewardedVideoCanvas Create() => instantiator.InstantiateTemplateResourceForComponent<RewardedVideoCanvas>(TemplatePath);
    }
}
