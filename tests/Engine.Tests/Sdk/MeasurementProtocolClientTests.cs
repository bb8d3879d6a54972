/*
 * Checks the analytics client from configuration to the text of each hit. A client picks its
 * transport when it starts: the one it was given, an HTTPS poster if the settings name an
 * acceptable endpoint, or otherwise a transport that just records. Tests read hits from the
 * recording transport or from a local server, and write any settings before starting the client.
 */
using Engine.Sdk;
using Engine.Storage;
using Orvane.Testing;

namespace Engine.Tests.Sdk;

public sealed class MeasurementProtocolClientTests : SdkTest
{
    /// <summary>A client configured on an inactive object and started by activating it, as the game does.</summary>
    static MeasurementProtocolClient StartClient(IMeasurementTransport? transport = null, bool systemInfo = false, bool exceptions = false)
    {
        var host = new GameObject("client");
        // Adding the component to an inactive object delays its start until activation; on an
        // active object it could start before the tracking id and transport are set.
        host.SetActive(false);
        MeasurementProtocolClient client = host.AddComponent<MeasurementProtocolClient>();
        client.TrackingId = "UA-1-2";
        client.AppName = "Zeta09 Orvane";
        client.AppVersion = "1.2.3";
        client.SendSystemInfo = systemInfo;
        client.SendExceptionReports = exceptions;
        // Null leaves the choice to the client, which is how the settings tests reach the
        // configured transport.
        client.Transport = transport;
        Assert.False(client.IsStarted);
        host.SetActive(true);
        Assert.True(client.IsStarted);
        return client;
    }

    [Fact]
    public void An_event_hit_is_the_protocol_header_then_its_parameters_in_order_then_the_application_all_escaped()
    {
        MeasurementProtocolClient client = StartClient();
        var recorded = Assert.IsType<RecordingMeasurementTransport>(client.Transport);

        // Parameters keep the order of the setter calls. Values are percent-escaped as UTF-8, so a
        // space becomes %20 and é becomes two bytes, %C3%A9. The dimension index joins the key: 2
        // gives cd2.
        client.SendHit(client.BeginEvent().SetEventCategory("dive").SetEventAction("dive_start").SetEventLabel("a & b=c/é").SetEventValue(-42).SetCustomDimension(2, "x y"));
        client.SendHit(client.BeginEvent().SetEventCategory("knight").SetEventAction("game_start"));
        client.SendHit(client.BeginScreen("Title"));

        string cid = client.ClientId;
        Assert.True(Guid.TryParse(cid, out _));
        Assert.Equal(
        [
            $"v=1&tid=UA-1-2&cid={cid}&t=event&ec=dive&ea=dive_start&el=a%20%26%20b%3Dc%2F%C3%A9&ev=-42&cd2=x%20y&an=Zeta09%20Orvane&av=1.2.3",
            $"v=1&tid=UA-1-2&cid={cid}&t=event&ec=knight&ea=game_start&an=Zeta09%20Orvane&av=1.2.3",
            $"v=1&tid=UA-1-2&cid={cid}&t=screenview&cd=Title&an=Zeta09%20Orvane&av=1.2.3",
        ], recorded.Hits);
    }

    [Fact]
    public void The_client_id_is_kept_for_the_installation_and_system_information_adds_the_screen_size()
    {
        string first = StartClient().ClientId;
        // Saving and reloading makes the second client find the id in stored preferences instead
        // of values still in memory.
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        var recorded = new RecordingMeasurementTransport();
        MeasurementProtocolClient again = StartClient(recorded, systemInfo: true);

        Assert.Equal(first, again.ClientId);
        again.SendHit(again.BeginEvent().SetEventCategory("c").SetEventAction("a"));
        Assert.EndsWith($"&an=Zeta09%20Orvane&av=1.2.3&sr={Screen.width}x{Screen.height}", Assert.Single(recorded.Hits));
    }

    [Fact]
    public void With_exception_reports_on_each_error_line_becomes_an_exception_hit_and_a_hit_without_a_tracking_id_is_dropped()
    {
        var recorded = new RecordingMeasurementTransport();
        MeasurementProtocolClient client = StartClient(recorded, exceptions: true);

        // Logging alone sends the hit. The text is cut to the maximum length, and the match pins
        // the cut exactly because "&exf=0&" must follow the last x. The warning after it adds no
        // hit.
        Log.Error(new string('x', 200));
        Log.Warning("not an error");
        string hit = Assert.Single(recorded.Hits);
        Assert.Contains("&t=exception&exd=" + new string('x', MeasurementProtocolClient.MaxExceptionDescription) + "&exf=0&", hit);

        // The id is read when a hit is sent, so clearing it after the start is enough to have the
        // hit dropped with a warning.
        client.TrackingId = "";
        client.SendHit(client.BeginEvent());
        Assert.Single(recorded.Hits);
        Assert.Contains("has no tracking id", Logs.Warnings.Last());
        Logs.Clear();
    }

    [Fact]
    public void An_endpoint_setting_posts_the_hits_there_and_a_refused_one_only_records_them()
    {
        using var server = new LocalHttpServer();
        WriteSettings($$"""{ "webAnalytics": { "endpoint": "{{server.BaseAddress}}collect" } }""");
        MeasurementProtocolClient client = StartClient();
        Assert.IsType<HttpsPostMeasurementTransport>(client.Transport);

        client.SendHit(client.BeginEvent().SetEventCategory("dive").SetEventAction("dive_pause").SetEventLabel("a1"));
        // The post reaches the server on its own time, so the test waits for it before reading the
        // request list.
        Assert.True(server.WaitForRequests(1));
        LocalHttpServer.Received post = Assert.Single(server.Requests);
        Assert.Equal("POST", post.Method);
        Assert.Equal("/collect", post.PathAndQuery);
        Assert.Equal($"v=1&tid=UA-1-2&cid={client.ClientId}&t=event&ec=dive&ea=dive_pause&el=a1&an=Zeta09%20Orvane&av=1.2.3", post.Body);

        // Plain HTTP to another host is refused with an error, and the new client falls back to
        // recording. The local server above also uses plain HTTP but is on this machine, so it
        // passes.
        WriteSettings("""{ "webAnalytics": { "endpoint": "http://collect.example.net/collect" } }""");
        Assert.IsType<RecordingMeasurementTransport>(StartClient().Transport);
        Assert.Contains("\"webAnalytics.endpoint\" is refused (plain HTTP is accepted only to this machine)", Assert.Single(Logs.Errors));
    }

    /// <summary>
    /// Each value goes into the JSON unquoted, giving a number, a boolean and an array. The array
    /// is refused even though the text inside it is an HTTPS address.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("true")]
    [InlineData("[\"https://collect.example.net\"]")]
    public void An_endpoint_setting_that_is_not_a_text_is_refused_and_the_hits_are_only_recorded(string value)
    {
        WriteSettings($$"""{ "webAnalytics": { "endpoint": {{value}} } }""");
        // Asks for the transport directly, so the single error comes from reading the setting and
        // no client is started.
        Assert.IsType<RecordingMeasurementTransport>(MeasurementProtocolClient.TransportFromSettings());
        string error = Assert.Single(Logs.Errors);
        Assert.Contains("\"webAnalytics.endpoint\"", error);
        Assert.Contains("is not a text", error);
    }
}
