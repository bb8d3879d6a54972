/*
 * Checks how a component turns the body of an HTTP answer into a country code, and how that code
 * decides whether an ad source may serve a placement. A local server plays the remote end, and its
 * address reaches the component through the settings file. The component takes its endpoint while
 * it is being added, so settings must be written before AddComponent; the answer arrives only as
 * frames are stepped. The later tests feed the component to a requirement, a waterfall and a
 * logging tester.
 */
using Corvid.Loomwork.WaterfallAds;
using Orvane.Testing;

namespace Game.Tests.Services;

/// <summary>The country lookup against a local HTTP server, and the country requirement of an ad source.</summary>
public sealed class GeolocationTests : ServicesTest
{
    /// <summary>
    /// Writes the endpoint first, then adds the component and steps frames until the lookup has
    /// ended, whether or not it found a country. A caller can therefore read the result at once.
    /// </summary>
    CorvidGeolocatorService LookUp(LocalHttpServer server)
    {
        WriteSettings($$"""{ "geolocator": { "endpoint": "{{server.BaseAddress}}" } }""");
        CorvidGeolocatorService geolocator = new GameObject("Geolocator").AddComponent<CorvidGeolocatorService>();
        Assert.True(StepUntil(() => geolocator.HasFinishedLookup));
        return geolocator;
    }

    /// <summary>
    /// The match is exact: lower case, a leading space, a trailing newline and an empty body all
    /// give none. "0" guards against numeric text being taken as an enum value, which Enum.Parse
    /// would allow. In the last row the body is valid but status 500 overrides it.
    /// </summary>
    [Theory]
    [InlineData(200, "CA", CountryCode.CA)]
    [InlineData(200, "none", CountryCode.none)]
    [InlineData(200, "ca", CountryCode.none)]
    [InlineData(200, "CA\n", CountryCode.none)]
    [InlineData(200, " CA", CountryCode.none)]
    [InlineData(200, "", CountryCode.none)]
    [InlineData(200, "0", CountryCode.none)]
    [InlineData(500, "CA", CountryCode.none)]
    public void Only_a_body_that_is_exactly_a_country_name_sets_the_country(int status, string body, CountryCode expected)
    {
        using var server = new LocalHttpServer { Status = status, Body = body };
        CorvidGeolocatorService geolocator = LookUp(server);

        Assert.Equal(expected, geolocator.CountryCode);
        // A body of "none" names a member of the enum, yet it counts as having no country, just
        // like an unusable body.
        Assert.Equal(expected != CountryCode.none, geolocator.HasCountryCode);
        LocalHttpServer.Received request = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/geolocator/get-country-code"), (request.Method, request.PathAndQuery));
        // Only the HTTP failure is logged; an unusable body with status 200 leaves the country at
        // none without a warning.
        if (status == 500) Assert.Contains("the country lookup failed: HTTP 500", Assert.Single(Logs.Warnings));
        else Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void Without_an_endpoint_nothing_is_asked_and_a_plain_http_endpoint_elsewhere_is_refused()
    {
        // No settings have been written yet, so the lookup counts as finished as soon as the
        // component is added, with no frame stepped and no error.
        CorvidGeolocatorService quiet = new GameObject("Quiet").AddComponent<CorvidGeolocatorService>();
        Assert.True(quiet.HasFinishedLookup);
        Assert.Empty(Logs.Errors);

        WriteSettings("""{ "geolocator": { "endpoint": "http://geo.example.net" } }""");
        CorvidGeolocatorService refused = new GameObject("Refused").AddComponent<CorvidGeolocatorService>();
        // A refused endpoint also ends the lookup at once, so code waiting on HasFinishedLookup
        // does not hang; unlike a missing endpoint, it logs an error.
        Assert.True(refused.HasFinishedLookup);
        Assert.Equal(CountryCode.none, refused.CountryCode);
        Assert.Contains("\"geolocator.endpoint\" is refused (plain HTTP is accepted only to this machine)", Assert.Single(Logs.Errors));
    }

    [Fact]
    public void The_requirement_holds_only_once_an_accepted_country_is_known()
    {
        using var server = new LocalHttpServer { Body = "CA" };
        WriteSettings($$"""{ "geolocator": { "endpoint": "{{server.BaseAddress}}" } }""");
        CorvidGeolocatorService geolocator = new GameObject("Geolocator").AddComponent<CorvidGeolocatorService>();
        var canada = new WaterfallAdsGeolocationRequirement(new WaterfallAdsAcceptedGeolocations([CountryCode.CA]), geolocator);
        // Accepts only none, so once the answer is CA this requirement refuses while the other one
        // holds.
        var elsewhere = new WaterfallAdsGeolocationRequirement(new WaterfallAdsAcceptedGeolocations([CountryCode.none]), geolocator);
        Assert.False(canada.FullfillsRequirement());   // before the answer

        Assert.True(StepUntil(() => geolocator.HasFinishedLookup));
        Assert.True(canada.FullfillsRequirement());
        Assert.False(elsewhere.FullfillsRequirement());

        // In a waterfall: the refused source is skipped, the offline source admitted in Canada serves the slot.
        var waterfall = new WaterfallAdsService();
        // Records every call made to it, so an empty list proves that the waterfall did not even
        // ask it to preload.
        var skipped = new FakeAdServer("skipped");
        var offline = new OfflineAdServer();
        waterfall.CreatePlacement("Slot", PlacementAdType.Rewarded, 1f);
        waterfall.InstallAdServerToPlacement("Slot", skipped, [elsewhere], 0);
        waterfall.InstallAdServerToPlacement("Slot", offline, [canada], 1);
        waterfall.PreloadAd("Slot");
        Assert.Empty(skipped.Calls);
        Assert.Same(offline, waterfall.PlacementInfos["Slot"].PlacementAnalyticsServer);
        AdServerInfo? shown = null;
        // No frame is stepped before the result is read, so this relies on the offline source
        // completing its show during the call.
        waterfall.DisplayAd("Slot").Done(info => shown = info);
        Assert.Equal("offlineReward", shown!.RewardedInfo!.item);
    }

    [Fact]
    public void The_tester_writes_the_known_country_every_frame()
    {
        CorvidGeolocatorService geolocator = new GameObject("Geolocator").AddComponent<CorvidGeolocatorService>();
        new GameObject("Tester").AddComponent<CorvidGeolocatorTester>().geolocatorService = geolocator;
        // With no endpoint configured the country stays none, and three frames must give exactly
        // three lines.
        Step(3);
        Assert.Equal(3, Logs.Lines.Count(l => l.Level == LogLevel.Info && l.Message == "none"));
    }
}
