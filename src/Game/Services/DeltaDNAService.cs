using Corvid.Loomwork.MarketplaceVersioning;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;
using Engine.Sdk;

/// <summary>
/// A thin wrapper of the engagement-analytics SDK: it starts the SDK on construction (live environment, the
/// mapper's addresses, the build version as client version), records events and asks for engagements. Nothing
/// in this game binds it.
/// </summary>
public class DeltaDNAService
{
    public const string NoResponseMessage = "Engagement failed to retrieve a response.";

    readonly IDeltaDNAConfigMapper configMapper;
    readonly IRuntimeBuildVersion buildVersion;

    /// <param name="dispatcher">Hands the SDK's answers to the main thread; without one they are given at once.</param>
    public DeltaDNAService(IDeltaDNAConfigMapper configMapper, IRuntimeBuildVersion buildVersion, IDispatcher? dispatcher = null)
    {
        this.configMapper = configMapper ?? throw new ArgumentNullException(nameof(configMapper));
        this.buildVersion = buildVersion ?? throw new ArgumentNullException(nameof(buildVersion));
        Sdk = new EngagementSdk(dispatcher == null ? null : dispatcher.Invoke) { LogLevel = EngagementLogLevel.Warning };
        const bool live = true;
        Log.Info("DeltaDNAService: starting the engagement SDK, live environment: " + (live ? "TRUE" : "FALSE"));
        Sdk.ClientVersion = this.buildVersion.BuildVersionString;
        Sdk.StartSDK(this.configMapper.GetEnvironmentKey(live), this.configMapper.CollectURL, this.configMapper.EngageURL, null);
    }

    public EngagementSdk Sdk { get; }

    public string UserID => Sdk.UserID;

    /// <summary>Records an event of that name with the parameters in their order.</summary>
    public void RecordEvent(string eventName, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        var engagementEvent = new EngagementEvent(eventName);
        if (parameters != null)
        {
            foreach (KeyValuePair<string, object?> p in parameters) engagementEvent.AddParam(p.Key, p.Value);
        }
        Sdk.RecordEvent(engagementEvent);
    }

    public void RecordEvent(EngagementEvent engagementEvent) => Sdk.RecordEvent(engagementEvent);

    /// <summary>Resolved with the response when it has at least one entry; rejected otherwise.</summary>
    public IPromise<IReadOnlyDictionary<string, object?>> RequestEngagement(Engagement engagement)
    {
        var answer = new Deferred<IReadOnlyDictionary<string, object?>>();
        Sdk.RequestEngagement(engagement,
            response =>
            {
                if (response != null && response.Count > 0) answer.Resolve(response);
                else answer.Reject(new Exception(NoResponseMessage));
            },
            _ => answer.Reject(new Exception(NoResponseMessage)));
        return answer;
    }

    /// <summary>Resolved with the response's image message once its resources have arrived; rejected without one or on an error.</summary>
    public IPromise<EngagementImageMessage> RequestImageEngagement(Engagement engagement)
    {
        var answer = new Deferred<EngagementImageMessage>();
        Sdk.RequestEngagement(engagement,
            response =>
            {
                EngagementImageMessage? message = EngagementImageMessage.Create(response, Sdk);
                if (message == null)
                {
                    answer.Reject(new Exception("No image in response for engagement: " + engagement.DecisionPoint));
                    return;
                }
                message.OnDidReceiveResources += () => answer.Resolve(message);
                message.FetchResources();
            },
            error =>
            {
                Log.Info("Image engagement request (" + engagement.DecisionPoint + ") reported an error: " + error.Message);
                answer.Reject(new Exception("Image engagement request failed with exception."));
            });
        return answer;
    }
}
