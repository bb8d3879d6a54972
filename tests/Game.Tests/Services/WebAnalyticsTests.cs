/*
 * Checks where the analytics settings come from, how the reported product name is put together and
 * which hits the web analytics client sends. The settings tests create the mappers directly and
 * compare their values by position with Defaults. The hit tests resolve the services from a scope
 * and read the hits either from its recorder or from a local HTTP server. A settings file has to
 * be written before the scope is built, so that the services find the endpoint and tracking code
 * in it.
 */
using Engine.Injection;
using Engine.Sdk;
using Orvane.Testing;

namespace Game.Tests.Services;

public sealed class WebAnalyticsTests : ServicesTest
{
    /// <summary>Every setting the services read, with the value it gives.</summary>
    static (string Setting, string Value)[] SettingsNow() =>
    [
        ("webAnalytics.trackingCode", new GoogleAnalyticsMapper().GATrackingCode),
        ("attribution.devKey", new AppsflyerMapper().DevKey),
        ("attribution.androidPublicKey", new AppsflyerMapper().AndroidPublicKey),
        ("mediaMeasurement.applicationId", new OrvaneComScoreCMFMapper().ApplicationID),
        ("mediaMeasurement.clientId", SdkSettings.GetString(ComscoreCMFAnalytics.ClientIdSetting, ComscoreCMFAnalytics.DefaultClientId)),
        ("mediaMeasurement.host", SdkSettings.GetString(ComscoreCMFAnalytics.HostSetting, "")),
    ];

    /// <summary>
    /// Lists what SettingsNow gives without a settings file, in the same order. The comparisons go
    /// by position, so a setting added to one list must be added at the same place in the other.
    /// </summary>
    static readonly string[] Defaults =
        ["UA-58273649-03", "Kq7WzeLt3NhcPx8RbuGm2D", AppsflyerMapper.DefaultAndroidPublicKey, "7304.29958.608321", "70318462", ""];

    [Fact]
    public void Keys_and_ids_come_from_the_settings_file_with_the_built_in_values_where_it_is_missing_partial_or_malformed()
    {
        Assert.Equal(Defaults, SettingsNow().Select(s => s.Value));
        Assert.Equal(392, AppsflyerMapper.DefaultAndroidPublicKey.Length);

        // Fallback works per value, not per section: mediaMeasurement is present but has no
        // applicationId, so that one keeps its default. The clientId is a JSON number here and is
        // still read as the text "11112222".
        WriteSettings("""{ "webAnalytics": { "trackingCode": "UA-1-1" }, "mediaMeasurement": { "clientId": 11112222, "host": "m.example.net" } }""");
        Assert.Equal(["UA-1-1", Defaults[1], Defaults[2], Defaults[3], "11112222", "m.example.net"], SettingsNow().Select(s => s.Value));

        // The text stops before its closing braces, so even the complete tracking code in it is
        // not used. Several settings are read from the broken file, yet the error is logged once.
        WriteSettings("""{ "webAnalytics": { "trackingCode": "UA-1-1" """);
        Assert.Equal(Defaults, SettingsNow().Select(s => s.Value));
        Assert.Contains("\"settings.json\" is not valid JSON", Assert.Single(Logs.Errors));

        var mapper = new AppsflyerMapper();
        Assert.Equal(("4820739165", "com.bellwetherplay.orvane", (string?)null), (mapper.iOSAppId, mapper.AndroidPackageName, mapper.UserID));
        Assert.Equal("Pelloran", new OrvaneComScoreCMFMapper().NameOfProject);
    }

    [Fact]
    public void The_standard_configuration_reports_the_product_name_tracking_code_and_build_version_and_a_web_pages_host()
    {
        var tracking = new GoogleAnalyticsMapper();
        var phone = new StandardGoogleAnalyticsConfigMapper(tracking, new FixedVersion("0.9.1"), tracking);
        // No page address has been set yet, so the product name stands without a host.
        Assert.Equal(("Zeta09 Orvane", "UA-58273649-03", "0.9.1"), (phone.ProductName, phone.GATrackingCode, phone.BundleVersion));

        // Only the host of this address ends up in the product name; scheme, path and query are
        // dropped.
        Application.absoluteURL = "https://games.example.org/orvane/index.html?x=1";
        Assert.Equal("Zeta09 Orvane games.example.org", new StandardGoogleAnalyticsConfigMapper(tracking, new FixedVersion("1"), tracking).ProductName);
        // Leaving out the third argument still appends the host. It takes a config that answers
        // false, as in the next line, to keep the name bare.
        Assert.Equal("Zeta09 Orvane games.example.org", new StandardGoogleAnalyticsConfigMapper(tracking, new FixedVersion("1")).ProductName);
        Assert.Equal("Zeta09 Orvane", new StandardGoogleAnalyticsConfigMapper(tracking, new FixedVersion("1"), new NoHost()).ProductName);
        // Three mappers were made while the address was set, but the one given NoHost neither
        // appends nor reports the host, which leaves two lines.
        Assert.Equal(2, Logs.Lines.Count(l => l.Message.EndsWith("runs as a web page on games.example.org", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_service_configures_its_client_on_a_child_object_and_sends_labels_values_and_dimensions_only_when_given()
    {
        DiContainer scope = ServiceScope(appsFlyer: false);
        GoogleAnalyticsService service = scope.Resolve<GoogleAnalyticsService>();
        MeasurementProtocolClient client = service.Analytics!;

        Assert.Same(service.transform, client.transform.parent);
        Assert.Equal(GoogleAnalyticsService.ClientObjectName, client.gameObject.name);
        Assert.True(client.gameObject.activeSelf && client.IsStarted);
        Assert.Equal((MeasurementProtocolClient.DefaultLevelPrefix, "UA-58273649-03", "Zeta09 Orvane", "1.2.3"),
            (client.NewLevelEventPrefix, client.TrackingId, client.AppName, client.AppVersion));
        Assert.False(client.UseOfflineCache || client.SendExceptionReports || client.SendSystemInfo);

        // Null leaves a field out altogether, so this hit has neither el nor ev.
        service.LogEvent("c", "a", null, null);
        // A value of 0 is still sent as ev=0: null, not zero, means no value. The dictionary keys
        // become the numbers in cd1 and cd2.
        service.LogEvent("c", "a", "l", 0, new Dictionary<int, string> { [1] = "spring", [2] = "ads" });
        service.LogScreen("Title");
        string header = $"v=1&tid=UA-58273649-03&cid={client.ClientId}&t=";
        Assert.Equal(
        [
            header + "event&ec=c&ea=a&an=Zeta09%20Orvane&av=1.2.3",
            header + "event&ec=c&ea=a&el=l&ev=0&cd1=spring&cd2=ads&an=Zeta09%20Orvane&av=1.2.3",
            header + "screenview&cd=Title&an=Zeta09%20Orvane&av=1.2.3",
        ], Recorded(scope).Hits);
    }

    [Fact]
    public void With_an_endpoint_configured_the_games_hits_are_posted_to_it()
    {
        using var server = new LocalHttpServer();
        // With two dollar signs, double braces insert a value and single braces stay part of the
        // JSON. "collect" is joined straight to the base address, which must therefore end in a
        // slash for the path to be /collect.
        WriteSettings($$"""{ "webAnalytics": { "endpoint": "{{server.BaseAddress}}collect", "trackingCode": "UA-99-1" } }""");
        DiContainer scope = ServiceScope();
        OrvaneAnalyticsService analytics = scope.Resolve<OrvaneAnalyticsService>();

        // The level's name becomes the label and 12 the value (el=a1, ev=12). The menu report has
        // no number, so its hit carries no ev.
        analytics.ReportLevelStarted(Level("a1"), 12);
        analytics.ReportMenuStarted("title");

        // The posts reach the server on their own time, so the test waits for both before reading
        // the bodies; otherwise it could compare an incomplete list.
        Assert.True(server.WaitForRequests(2));
        // The client id is read back from the running client because the test does not set it.
        string cid = scope.Resolve<GoogleAnalyticsService>().Analytics!.ClientId;
        Assert.Equal(
        [
            $"v=1&tid=UA-99-1&cid={cid}&t=event&ec=dive&ea=dive_start&el=a1&ev=12&an=Zeta09%20Orvane&av=1.2.3",
            $"v=1&tid=UA-99-1&cid={cid}&t=event&ec=menu&ea=menu_start&el=title&an=Zeta09%20Orvane&av=1.2.3",
        ], server.Requests.Select(r => r.Body));
        Assert.All(server.Requests, r => Assert.Equal(("POST", "/collect"), (r.Method, r.PathAndQuery)));
    }

    sealed class NoHost : IStandardGoogleAnalyticsConfig
    {
        public bool ShouldAppendHostUrlToProductName => false;
    }
}
