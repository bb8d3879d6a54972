namespace Engine.Sdk;

/// <summary>
/// Where the ad-mediation SDK's agent is found. Each engine loop has its own: the on-screen placeholder
/// (<see cref="PlaceholderAdMediationAgent"/>) unless something, such as a test with a
/// <see cref="ScriptedAdMediationAgent"/>, sets another first. Main thread only.
/// </summary>
public static class AdMediationSdk
{
    static GameLoop? owner;
    static IAdMediationAgent? agent;

    /// <summary>The running loop's agent; the placeholder when none was set for this loop.</summary>
    public static IAdMediationAgent Agent
    {
        get
        {
            GameLoop loop = GameLoop.Require();
            if (loop != owner || agent == null)
            {
                agent = new PlaceholderAdMediationAgent();
                owner = loop;
            }
            return agent;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            owner = GameLoop.Require();
            agent = value;
        }
    }
}
