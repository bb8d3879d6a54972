namespace Engine.Sdk;

/// <summary>
/// An offline engagement-analytics SDK: started with an environment key and the collect and engage
/// addresses, it records the events it is given (as the collection service would take them) and answers
/// engagement requests with what <see cref="SetEngagementResponse"/> and <see cref="SetEngagementFailure"/>
/// script for a decision point (no response otherwise). Answers go through <c>post</c> (the main-thread
/// dispatcher) when one is given, else they are given at once. The environment key is never logged.
/// </summary>
public sealed class EngagementSdk
{
    public const int MaxRecordedEvents = 256;

    readonly List<string> recorded = new();
    readonly Dictionary<string, IReadOnlyDictionary<string, object?>?> responses = new(StringComparer.Ordinal);
    readonly Dictionary<string, Exception> failures = new(StringComparer.Ordinal);
    string? environmentKey;

    public EngagementSdk(Action<Action>? post = null) => Post = post ?? (action => action());

    internal Action<Action> Post { get; }

    public EngagementLogLevel LogLevel { get; set; } = EngagementLogLevel.Info;

    public string ClientVersion { get; set; } = "";

    public string? CollectUrl { get; private set; }

    public string? EngageUrl { get; private set; }

    public bool IsStarted => environmentKey != null;

    /// <summary>The user's id: the one given at start, else one made then.</summary>
    public string UserID { get; private set; } = "";

    /// <summary>The recorded events as JSON texts, oldest first.</summary>
    public IReadOnlyList<string> RecordedEvents => recorded;

    public void StartSDK(string environmentKey, string collectUrl, string engageUrl, string? userId)
    {
        if (string.IsNullOrWhiteSpace(environmentKey))
        {
            if (LogLevel <= EngagementLogLevel.Error) Log.Error("EngagementSdk: started without an environment key; events are not recorded.");
            return;
        }
        this.environmentKey = environmentKey;
        CollectUrl = collectUrl;
        EngageUrl = engageUrl;
        UserID = string.IsNullOrEmpty(userId) ? Guid.NewGuid().ToString("D") : userId;
    }

    public void RecordEvent(EngagementEvent engagementEvent)
    {
        ArgumentNullException.ThrowIfNull(engagementEvent);
        if (!IsStarted)
        {
            if (LogLevel <= EngagementLogLevel.Warning) Log.Warning("EngagementSdk: event '" + engagementEvent.Name + "' dropped: the SDK has not been started.");
            return;
        }
        if (recorded.Count == MaxRecordedEvents) recorded.RemoveAt(0);
        recorded.Add(engagementEvent.ToJson(UserID));
    }

    /// <summary>Scripts the answer to requests at <paramref name="decisionPoint"/> (none: no response).</summary>
    public void SetEngagementResponse(string decisionPoint, IReadOnlyDictionary<string, object?>? response)
    {
        failures.Remove(decisionPoint);
        responses[decisionPoint] = response;
    }

    /// <summary>Scripts requests at <paramref name="decisionPoint"/> to fail with <paramref name="error"/>.</summary>
    public void SetEngagementFailure(string decisionPoint, Exception error)
    {
        responses.Remove(decisionPoint);
        failures[decisionPoint] = error;
    }

    /// <summary>Asks for an engagement; <paramref name="onCompleted"/> gets the response (none when there is none) or <paramref name="onError"/> the failure.</summary>
    public void RequestEngagement(Engagement engagement, Action<IReadOnlyDictionary<string, object?>?> onCompleted, Action<Exception> onError)
    {
        ArgumentNullException.ThrowIfNull(engagement);
        Exception? failure = !IsStarted ? new InvalidOperationException("The SDK has not been started.")
            : failures.TryGetValue(engagement.DecisionPoint, out Exception? scripted) ? scripted : null;
        responses.TryGetValue(engagement.DecisionPoint, out IReadOnlyDictionary<string, object?>? response);
        Post(() =>
        {
            if (failure != null) onError(failure);
            else onCompleted(response);
        });
    }
}
