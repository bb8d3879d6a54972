using System.Collections;
using Corvid.Loomwork.Util.Promise;
using Engine.Sdk;

/// <summary>
/// One rewarded-video show. Its promise resolves with the placement record of the rewarded event once the
/// video is closed, and is rejected when the video is closed without a reward ("SupersonicRewardVideo: Video
/// closed early") or fails to show (the SDK error's text form). Some networks report the reward just after the
/// close: a close without a reward therefore waits <see cref="RewardGraceSeconds"/> of real time for a late
/// rewarded event before it counts as closed early.
/// </summary>
public class SuperSonicRewardedVideo
{
    public const string ClosedEarlyMessage = "SupersonicRewardVideo: Video closed early";

    /// <summary>How long a close without a reward waits for a late rewarded event.</summary>
    public const float RewardGraceSeconds = 1f;

    readonly IAdMediationAgent agent;
    readonly Behaviour? routineHost;
    bool closed;

    public readonly Deferred<AdPlacementInfo> SuperSonicRewardVideoDeferred = new();

    /// <summary>The placement record of this show's rewarded event; none until it arrives.</summary>
    public AdPlacementInfo? placementReward;

    /// <param name="routineHost">Runs the wait for a late reward; without a live host a close without a reward is final at once.</param>
    public SuperSonicRewardedVideo(IAdMediationAgent agent, string placement, Behaviour? routineHost)
    {
        this.agent = agent ?? throw new ArgumentNullException(nameof(agent));
        this.routineHost = routineHost;
        Log.Info("Super Sonic Rewarded Video Load");
        agent.RewardedVideoAdRewarded += OnRewarded;
        agent.RewardedVideoAdClosed += OnClosed;
        agent.RewardedVideoAdShowFailed += OnShowFailed;
        agent.ShowRewardedVideo(placement);
    }

    void OnRewarded(AdPlacementInfo placement)
    {
        Log.Info("Super Sonic Reward received");
        agent.RewardedVideoAdRewarded -= OnRewarded;
        placementReward = placement;
        if (closed) Settle();
    }

    void OnClosed()
    {
        agent.RewardedVideoAdClosed -= OnClosed;
        agent.RewardedVideoAdShowFailed -= OnShowFailed;
        closed = true;
        if (placementReward != null || routineHost == null || !routineHost.isActiveAndEnabled)
        {
            Settle();
            return;
        }
        routineHost.StartRoutine(WaitForLateReward());
    }

    IEnumerator WaitForLateReward()
    {
        float until = Time.realtimeSinceStartup + RewardGraceSeconds;
        while (SuperSonicRewardVideoDeferred.IsPending() && Time.realtimeSinceStartup < until) yield return null;
        if (SuperSonicRewardVideoDeferred.IsPending()) Settle();
    }

    void Settle()
    {
        agent.RewardedVideoAdRewarded -= OnRewarded;
        if (!SuperSonicRewardVideoDeferred.IsPending()) return;
        if (placementReward != null)
        {
            Log.Info("Super Sonic Rewarded Video ad closed");
            SuperSonicRewardVideoDeferred.Resolve(placementReward);
        }
        else
        {
            Log.Info("Super Sonic Rewarded Video ad closed early");
            SuperSonicRewardVideoDeferred.Reject(new Exception(ClosedEarlyMessage));
        }
    }

    void OnShowFailed(AdError error)
    {
        agent.RewardedVideoAdRewarded -= OnRewarded;
        agent.RewardedVideoAdClosed -= OnClosed;
        agent.RewardedVideoAdShowFailed -= OnShowFailed;
        Log.Info("Super Sonic Rewarded Video failed to show: " + error);
        SuperSonicRewardVideoDeferred.Reject(new Exception(error.ToString()));
    }
}
