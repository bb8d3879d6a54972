using System.Collections;
using System.Text;
using Corvid.Loomwork.Util;
using Engine.Sdk;

/// <summary>
/// Sends the media-measurement service its one start-up request when first initialized: a GET of
/// "/p" on the collection endpoint (the setting "mediaMeasurement.host") with the client id (the setting
/// "mediaMeasurement.clientId"), the application id and the project name. Without a configured host nothing is
/// sent. The answer is only logged; nothing is retried.
/// </summary>
public class ComscoreCMFAnalytics : LoomworkInitializableBehaviour
{
    public const string HostSetting = "mediaMeasurement.host";
    public const string ClientIdSetting = "mediaMeasurement.clientId";
    public const string DefaultClientId = "70318462";

    /// <summary>The longest part of an answer written to the log.</summary>
    public const int MaxLoggedAnswer = 1000;

    [LoomworkInject] IComscoreCMFMapper mapper = null!;

    /// <summary>The start-up request; none before it is sent, or when no host is configured.</summary>
    public HttpGetRequest? Request { get; private set; }

    protected override void Initialized()
    {
        string host = SdkSettings.GetAddress(HostSetting, "");
        if (!SdkEndpoint.TryParse(host, out Uri? endpoint, out string? problem))
        {
            if (problem != null) Log.Error($"ComscoreCMFAnalytics: the setting \"{HostSetting}\" is refused ({problem}); the start-up request is not sent.");
            else Log.Info($"ComscoreCMFAnalytics: no media-measurement host is configured (\"{HostSetting}\"); the start-up request is not sent.");
            return;
        }
        Uri address = StartupAddress(endpoint!, SdkSettings.GetString(ClientIdSetting, DefaultClientId), mapper.ApplicationID, mapper.NameOfProject);
        Request = HttpGetRequest.Send(address);
        StartRoutine(ReportAnswer(Request));
    }

    /// <summary>The start-up request's address: <paramref name="endpoint"/>'s scheme, host and path, then "/p" and the query, every value escaped.</summary>
    public static Uri StartupAddress(Uri endpoint, string clientId, string applicationId, string nameOfProject)
    {
        var address = new StringBuilder(endpoint.GetLeftPart(UriPartial.Path).TrimEnd('/'));
        address.Append("/p?c1=c2");
        address.Append("&c2=").Append(Uri.EscapeDataString(clientId ?? ""));
        address.Append("&ns_site=cmf-fmc");
        address.Append("&application_id=").Append(Uri.EscapeDataString(applicationId ?? ""));
        address.Append("&name=startup");
        address.Append("&c8=").Append(Uri.EscapeDataString(nameOfProject ?? ""));
        return new Uri(address.ToString());
    }

    static IEnumerator ReportAnswer(HttpGetRequest request)
    {
        yield return request;
        if (request.error != null) Log.Error("WWW did not send to the CMF server: " + request.error);
        else
        {
            string answer = request.text.Length > MaxLoggedAnswer ? request.text[..MaxLoggedAnswer] + "…" : request.text;
            Log.Info("WWW was sent to the CMF server for analytics: " + answer);
        }
        yield return null;
    }
}
