using Corvid.Loomwork.Util;
using Engine.Sdk;

/// <summary>
/// Sends the game's event hits to the web-analytics service through a measurement-protocol client, which it
/// makes, configured from the injected mapper, on an object of its own when it is first used.
/// </summary>
public class GoogleAnalyticsService : LoomworkInitializableBehaviour
{
    public const string ClientObjectName = "MeasurementProtocolClient";

    [LoomworkInject] public IGoogleAnalyticsConfigMapper Mapper = null!;

    /// <summary>The measurement-protocol client; none until the service is initialized.</summary>
    public MeasurementProtocolClient? Analytics;

    protected override void Initialized()
    {
        if (Mapper == null)
        {
            Log.Error("GoogleAnalyticsService: no web-analytics configuration is bound; no hits are sent.");
            return;
        }
        var clientObject = new GameObject(ClientObjectName, transform);
        clientObject.SetActive(false);
        MeasurementProtocolClient client = clientObject.AddComponent<MeasurementProtocolClient>();
        client.NewLevelEventPrefix = MeasurementProtocolClient.DefaultLevelPrefix;
        client.TrackingId = Mapper.GATrackingCode;
        client.AppName = Mapper.ProductName;
        client.AppVersion = Mapper.BundleVersion;
        client.UseOfflineCache = false;
        client.SendExceptionReports = false;
        client.SendSystemInfo = false;
        clientObject.SetActive(true);
        Analytics = client;
    }

    /// <summary>
    /// One event hit: the category and action, the label unless it is none, the value when there is one and
    /// each custom dimension of <paramref name="customDimensions"/>.
    /// </summary>
    public void LogEvent(string category, string action, string? label, int? value, IReadOnlyDictionary<int, string>? customDimensions = null)
    {
        Initialize();
        if (Analytics == null) return;
        MeasurementHit hit = Analytics.BeginEvent();
        hit.SetEventCategory(category ?? "");
        hit.SetEventAction(action ?? "");
        if (label != null) hit.SetEventLabel(label);
        if (value.HasValue) hit.SetEventValue(value.Value);
        if (customDimensions != null)
        {
            foreach (KeyValuePair<int, string> dimension in customDimensions) hit.SetCustomDimension(dimension.Key, dimension.Value);
        }
        Analytics.SendHit(hit);
    }

    /// <summary>One screen hit with <paramref name="screenName"/>.</summary>
    public void LogScreen(string screenName)
    {
        Initialize();
        Analytics?.SendHit(Analytics.BeginScreen(screenName ?? ""));
    }
}
