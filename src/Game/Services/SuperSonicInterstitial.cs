/*
 * Shows one interstitial as soon as it is constructed and turns whichever show event comes first,
 * success or failure, into the outcome of a single-use promise.
 */
using Corvid.Loomwork.Util.Promise;
using Engine.Sdk;

/// <summary>One interstitial show: its promise resolves on the SDK's show success and is rejected on its show failure.</summary>
public class SuperSonicInterstitial
{
    readonly IAdMediationAgent agent;

    public readonly Deferred InterstitialDeferred = new();

    public SuperSonicInterstitial(IAdMediationAgent agent, string placement)
    {
        this.agent = agent ?? throw new ArgumentNullException(nameof(agent));
        agent.ShowInterstitial(placement);
        agent.InterstitialShowSuccess += OnShowSuccess;
        agent.InterstitialShowFailed += OnShowFailed;
    }

    void OnShowSuccess()
    {
        Unsubscribe();
        InterstitialDeferred.Resolve();
    }

    void OnShowFailed(AdError error)
    {
        Unsubscribe();
        InterstitialDeferred.Reject(new Exception(error.ToString()));
    }

    /// <summary>
    /// Both handlers call this before settling: the agent's events name no show, so a handler left
    /// attached would also react to later shows.
    /// </summary>
    void Unsubscribe()
    {
        agent.InterstitialShowSuccess -= OnShowSuccess;
        agent.InterstitialShowFailed -= OnShowFailed;
    }
}
