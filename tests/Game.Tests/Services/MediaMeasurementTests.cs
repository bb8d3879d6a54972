/*
 * Checks the start-up request of the media-measurement component: its address, that it goes out
 * once, and what is logged on success, failure or a missing host. Install builds a small container
 * around a mapper and returns the component, and each test then calls Initialize itself. Settings
 * are written before Install so that the component sees them. A local server records what arrives,
 * and frames must be stepped before an answer shows up in the log.
 */
using Engine.Injection;
using Orvane.Testing;

namespace Game.Tests.Services;

public sealed class MediaMeasurementTests : ServicesTest
{
    /// <summary>
    /// Lets a test choose the project name, here one with a space, so that escaping can be seen in
    /// a request that is really sent.
    /// </summary>
    sealed class NamedMapper(string name) : IComscoreCMFMapper
    {
        public string ApplicationID => "1.2.3";
        public string NameOfProject => name;
    }

    /// <summary>
    /// Without a mapper the project's own one is bound; otherwise the given instance is used. The
    /// binding must exist before anything that depends on it is resolved. Every call makes a new
    /// container, so two calls in one test give independent components.
    /// </summary>
    static ComscoreCMFAnalytics Install(IComscoreCMFMapper? mapper = null)
    {
        var container = new DiContainer();
        if (mapper == null) container.Bind<IComscoreCMFMapper>().To<OrvaneComScoreCMFMapper>().AsSingle();
        else container.Bind<IComscoreCMFMapper>().FromInstance(mapper);
        container.Install<ContainerComscoreCMFInstaller>();
        container.ResolveNonLazy();
        return container.Resolve<ComscoreCMFAnalytics>();
    }

    [Fact]
    public void The_start_up_request_is_one_get_of_the_fixed_query_sent_without_waiting_and_its_answer_logged()
    {
        using var server = new LocalHttpServer { Body = "1" };
        WriteSettings($$"""{ "mediaMeasurement": { "host": "{{server.BaseAddress}}" } }""");
        ComscoreCMFAnalytics measurement = Install();

        measurement.Initialize();
        // The request exists as soon as Initialize returns, before any frame has run, which shows
        // that the call does not wait for the answer.
        Assert.NotNull(measurement.Request);
        Assert.True(StepUntil(() => Logs.Lines.Any(l => l.Message.StartsWith("WWW was sent", StringComparison.Ordinal))));
        // A second call must not send again. The five extra frames give a duplicate time to reach
        // the server before the requests are counted.
        measurement.Initialize();
        Step(5);

        LocalHttpServer.Received request = Assert.Single(server.Requests);
        Assert.Equal("GET", request.Method);
        // The settings hold no clientId, so c2 shows the built-in value; the test of the failed
        // request sets one and finds it in the same place.
        Assert.Equal("/p?c1=c2&c2=70318462&ns_site=cmf-fmc&application_id=7304.29958.608321&name=startup&c8=Pelloran", request.PathAndQuery);
        Assert.Contains("WWW was sent to the CMF server for analytics: 1", Logs.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Every_value_of_the_query_is_escaped()
    {
        // Each argument holds characters that would break the query: the space becomes %20, "&"
        // and "=" become %26 and %3D, and "é" becomes the two UTF-8 bytes %C3%A9. The path /base/
        // is kept in front of "p". AbsoluteUri is compared because Uri.ToString undoes some of the
        // escaping.
        Uri address = ComscoreCMFAnalytics.StartupAddress(new Uri("https://m.example.net/base/"), "7 7", "a&b=c", "Pel loran/é?");
        Assert.Equal("https://m.example.net/base/p?c1=c2&c2=7%207&ns_site=cmf-fmc&application_id=a%26b%3Dc&name=startup&c8=Pel%20loran%2F%C3%A9%3F", address.AbsoluteUri);
    }

    [Fact]
    public void A_failed_request_is_logged_and_not_retried()
    {
        using var server = new LocalHttpServer { Status = 500 };
        WriteSettings($$"""{ "mediaMeasurement": { "host": "{{server.BaseAddress}}", "clientId": "12345678" } }""");
        Install(new NamedMapper("Pel loran")).Initialize();

        Assert.True(StepUntil(() => Logs.Errors.Any()));
        // Ten more frames after the error give a retry the chance to show up as a second request
        // or a second error.
        Step(10);
        Assert.Equal("/p?c1=c2&c2=12345678&ns_site=cmf-fmc&application_id=1.2.3&name=startup&c8=Pel%20loran", Assert.Single(server.Requests).PathAndQuery);
        Assert.Equal("WWW did not send to the CMF server: HTTP 500 (Internal Server Error)", Assert.Single(Logs.Errors));
    }

    [Fact]
    public void Without_a_host_nothing_is_sent_and_a_refused_host_is_an_error()
    {
        ComscoreCMFAnalytics quiet = Install();
        quiet.Initialize();
        // A null Request is the sign that nothing was sent. A missing host is only mentioned in
        // the log, whereas the refused one below is an error.
        Assert.Null(quiet.Request);
        Assert.Contains(Logs.Lines, l => l.Message.Contains("no media-measurement host is configured"));
        Assert.Empty(Logs.Errors);

        WriteSettings("""{ "mediaMeasurement": { "host": "http://m.example.net" } }""");
        ComscoreCMFAnalytics refused = Install();
        refused.Initialize();
        Assert.Null(refused.Request);
        Assert.Contains("plain HTTP is accepted only to this machine", Assert.Single(Logs.Errors));
    }
}
