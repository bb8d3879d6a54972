namespace Engine.Sdk;

/// <summary>
/// The ad-mediation SDK's presence in the scene: every frame it advances the SDK's own clock and delivers
/// the SDK's queued events, on the main thread. Without a receiver the SDK's events wait.
/// </summary>
public sealed class AdMediationEventReceiver : Behaviour, IUpdate
{
    /// <summary>The agent served; the running loop's agent when none is given.</summary>
    public IAdMediationAgent? Agent;

    public void Update()
    {
        IAdMediationAgent agent = Agent ??= AdMediationSdk.Agent;
        agent.Tick(Time.unscaledDeltaTime);
        agent.DeliverPendingEvents();
    }
}
