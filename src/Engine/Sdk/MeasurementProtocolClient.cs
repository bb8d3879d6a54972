using System.Globalization;
using System.Text;
using Engine.Storage;

namespace Engine.Sdk;

/// <summary>
/// A measurement-protocol client for the web-analytics service, as a component. Configure it while its
/// object is inactive; activating the object starts it. Each hit is one form-encoded body: the protocol
/// version, tracking id, client id and hit type, then the hit's own parameters, then the application's name
/// and version (and, with system information on, the screen size), handed to
/// <see cref="Transport"/>. Without a transport of its own the client posts to the endpoint in the setting
/// "webAnalytics.endpoint" when one is configured, and otherwise keeps the hits in a
/// <see cref="RecordingMeasurementTransport"/>.
/// <para>
/// The client id is one random id per installation, kept in the preference "AnalyticsClientId".
/// </para>
/// </summary>
public sealed class MeasurementProtocolClient : Behaviour
{
    public const string EndpointSetting = "webAnalytics.endpoint";
    public const string ClientIdPreference = "AnalyticsClientId";

    /// <summary>The client's own prefix of level screen names.</summary>
    public const string DefaultLevelPrefix = "Level: ";

    /// <summary>The longest exception description sent.</summary>
    public const int MaxExceptionDescription = 150;

    [ThreadStatic] static bool reportingException;

    Action<LogLevel, string>? exceptionListener;
    bool warnedNoTrackingId;

    /// <summary>Prefix of the screen names of levels; the client itself sends no level screens.</summary>
    public string NewLevelEventPrefix { get; set; } = "";

    /// <summary>The web-analytics property's tracking id ("tid").</summary>
    public string TrackingId { get; set; } = "";

    public string AppName { get; set; } = "";

    public string AppVersion { get; set; } = "";

    /// <summary>Keep hits that could not be sent and send them later (with an HTTP endpoint).</summary>
    public bool UseOfflineCache { get; set; } = true;

    /// <summary>Report every error line of the engine log as an exception hit.</summary>
    public bool SendExceptionReports { get; set; } = true;

    /// <summary>Add the screen size to every hit.</summary>
    public bool SendSystemInfo { get; set; } = true;

    /// <summary>Where hits go; chosen when the client starts unless set before.</summary>
    public IMeasurementTransport? Transport { get; set; }

    /// <summary>This installation's anonymous id ("cid"); empty until the client starts.</summary>
    public string ClientId { get; private set; } = "";

    public bool IsStarted { get; private set; }

    protected override void Awake() => StartClient();

    protected override void OnDestroy()
    {
        if (exceptionListener != null) Log.RemoveListener(exceptionListener);
        exceptionListener = null;
    }

    /// <summary>Starts the client (done when its object first becomes active); later calls do nothing.</summary>
    public void StartClient()
    {
        if (IsStarted) return;
        IsStarted = true;
        Transport ??= TransportFromSettings(UseOfflineCache);
        ClientId = PlayerPrefs.GetString(ClientIdPreference, "");
        if (!Guid.TryParse(ClientId, out _))
        {
            ClientId = Guid.NewGuid().ToString("D");
            PlayerPrefs.SetString(ClientIdPreference, ClientId);
        }
        if (SendExceptionReports)
        {
            exceptionListener = OnLogLine;
            Log.AddListener(exceptionListener);
        }
    }

    /// <summary>The transport the settings ask for: a POST to the configured endpoint, else a recording one.</summary>
    public static IMeasurementTransport TransportFromSettings(bool keepUnsent = false)
    {
        string setting = SdkSettings.GetAddress(EndpointSetting, "");
        if (SdkEndpoint.TryParse(setting, out Uri? endpoint, out string? problem))
            return new HttpsPostMeasurementTransport(endpoint!) { KeepUnsent = keepUnsent };
        if (problem != null)
            Log.Error($"MeasurementProtocolClient: the setting \"{EndpointSetting}\" is refused ({problem}); hits are only recorded.");
        return new RecordingMeasurementTransport();
    }

    public MeasurementHit BeginEvent() => new("event");

    public MeasurementHit BeginScreen(string screenName) => new MeasurementHit("screenview").SetScreenName(screenName);

    public MeasurementHit BeginException(string description, bool fatal) => new MeasurementHit("exception").SetExceptionDescription(description, fatal);

    /// <summary>Sends <paramref name="hit"/>; before the client has started, or without a tracking id, it is dropped (a warning, once).</summary>
    public void SendHit(MeasurementHit hit)
    {
        ArgumentNullException.ThrowIfNull(hit);
        if (!IsStarted || Transport == null || string.IsNullOrEmpty(TrackingId))
        {
            if (!warnedNoTrackingId)
            {
                warnedNoTrackingId = true;
                Log.Warning("MeasurementProtocolClient: a hit was dropped: the client has not started or has no tracking id.");
            }
            return;
        }
        Transport.Send(BuildPayload(hit));
    }

    /// <summary>The form-encoded body of <paramref name="hit"/> as <see cref="SendHit"/> sends it.</summary>
    public string BuildPayload(MeasurementHit hit)
    {
        var body = new StringBuilder(256);
        body.Append("v=1");
        Append(body, "tid", TrackingId);
        Append(body, "cid", ClientId);
        Append(body, "t", hit.HitType);
        hit.AppendTo(body);
        Append(body, "an", AppName);
        Append(body, "av", AppVersion);
        if (SendSystemInfo)
        {
            Append(body, "sr", Screen.width.ToString(CultureInfo.InvariantCulture) + "x" + Screen.height.ToString(CultureInfo.InvariantCulture));
        }
        return body.ToString();
    }

    internal static void Append(StringBuilder body, string key, string value)
    {
        body.Append('&').Append(key).Append('=').Append(Uri.EscapeDataString(value));
    }

    void OnLogLine(LogLevel level, string message)
    {
        if (level != LogLevel.Error || reportingException || !IsStarted) return;
        reportingException = true;
        try
        {
            string description = message.Length > MaxExceptionDescription ? message[..MaxExceptionDescription] : message;
            SendHit(BeginException(description, fatal: false));
        }
        finally
        {
            reportingException = false;
        }
    }
}
