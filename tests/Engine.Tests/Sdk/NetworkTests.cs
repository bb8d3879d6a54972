/*
 * Checks how the SDK parses endpoint settings, answers a GET request and posts measurement hits,
 * using a real HTTP server on the local machine. The network work finishes on its own time, so a
 * test starts it, then waits with StepUntil or WaitForRequests before it asserts on results.
 * Connection failures are provoked with RefusingPort, which holds a port that turns connections
 * away. Waiter is a small routine host that shows a request can be yielded on.
 */
using System.Collections;
using Engine.Sdk;
using Orvane.Testing;

namespace Engine.Tests.Sdk;

/// <summary>The GET request, the endpoint settings and the hit transports, against a server on this machine.</summary>
public sealed class NetworkTests : SdkTest
{
    [Theory]
    [InlineData("", true, null, null)]
    [InlineData("   ", true, null, null)]
    [InlineData("collect.example.net", true, "https://collect.example.net/", null)]
    [InlineData("collect.example.net:8443/track", true, "https://collect.example.net:8443/track", null)]
    [InlineData("https://collect.example.net/c", true, "https://collect.example.net/c", null)]
    [InlineData("http://127.0.0.1:9000/c", true, "http://127.0.0.1:9000/c", null)]
    [InlineData("http://localhost/c", true, "http://localhost/c", null)]
    [InlineData("http://collect.example.net/c", false, null, "plain HTTP is accepted only to this machine")]
    [InlineData("ftp://collect.example.net/c", false, null, "only HTTPS addresses are accepted")]
    [InlineData("https://", false, null, "it is not an address")]
    public void Endpoint_settings_take_https_or_a_bare_host_and_plain_http_only_to_this_machine(string text, bool emptyOrGood, string? address, string? problem)
    {
        bool ok = SdkEndpoint.TryParse(text, out Uri? parsed, out string? why);
        // A null address column means TryParse must return false. That covers blank text as well
        // as refused text; the two differ in the problem, which stays null for blank text because
        // an unset endpoint is not an error.
        Assert.Equal(address != null, ok);
        Assert.Equal(address, parsed?.ToString());
        Assert.Equal(problem, why);
        Assert.Equal(emptyOrGood, why == null);
    }

    [Fact]
    public void A_get_answers_its_body_and_status_off_the_main_thread_and_a_routine_waits_for_it()
    {
        using var server = new LocalHttpServer { Body = "hello" };
        var waiter = new GameObject("waiter").AddComponent<Waiter>();

        HttpGetRequest request = HttpGetRequest.Send(new Uri(server.BaseAddress + "p?a=1&b=%20"));
        waiter.StartRoutine(waiter.Wait(request));

        // Waits on the routine's flag and not on isDone, so the test also fails if the request
        // completes but the yielding routine is not resumed.
        Assert.True(StepUntil(() => waiter.Finished));
        Assert.True(request.isDone);
        Assert.Null(request.error);
        Assert.Equal("hello", request.text);
        Assert.Equal(200, request.responseCode);
        LocalHttpServer.Received received = Assert.Single(server.Requests);
        Assert.Equal("GET", received.Method);
        // The query must arrive exactly as written: %20 is neither decoded to a space nor escaped
        // a second time.
        Assert.Equal("/p?a=1&b=%20", received.PathAndQuery);
    }

    [Fact]
    public void A_failed_get_reports_the_status_or_the_connection_failure_as_its_error_and_no_text()
    {
        using var server = new LocalHttpServer { Status = 503, Body = "busy" };
        using LocalHttpServer.ReservedPort closed = LocalHttpServer.RefusingPort();
        HttpGetRequest refusedStatus = HttpGetRequest.Send(new Uri(server.BaseAddress));
        HttpGetRequest refusedConnection = HttpGetRequest.Send(new Uri($"http://127.0.0.1:{closed.Port}/"));

        Assert.True(StepUntil(() => refusedStatus.isDone && refusedConnection.isDone));
        Assert.Equal("HTTP 503 (Service Unavailable)", refusedStatus.error);
        Assert.Equal("", refusedStatus.text);
        Assert.Equal(503, refusedStatus.responseCode);
        // The wording of a connection failure depends on the platform, so the test asks just for
        // some text. With no HTTP answer there is no status, and the code stays 0.
        Assert.False(string.IsNullOrEmpty(refusedConnection.error));
        Assert.Equal(0, refusedConnection.responseCode);
        // An unsupported scheme is a caller's mistake and throws from Send itself, unlike network
        // failures, which are reported through error.
        Assert.Throws<ArgumentException>(() => HttpGetRequest.Send(new Uri("file:///etc/passwd")));
    }

    [Fact]
    public void The_post_transport_sends_each_hit_in_order_as_a_form_body_and_reports_a_failure_once()
    {
        using var server = new LocalHttpServer();
        var transport = new HttpsPostMeasurementTransport(new Uri(server.BaseAddress + "collect"));
        transport.Send("v=1&t=event&ec=a");
        transport.Send("v=1&t=event&ec=b");
        Assert.True(server.WaitForRequests(2));
        // The server having both requests does not mean the transport has handled both answers, so
        // SentCount is read after WhenIdle completes.
        Assert.True(StepUntil(() => transport.WhenIdle().IsCompleted));

        Assert.Equal(["v=1&t=event&ec=a", "v=1&t=event&ec=b"], server.Requests.Select(r => r.Body));
        Assert.All(server.Requests, r => Assert.Equal("POST", r.Method));
        Assert.All(server.Requests, r => Assert.Equal("/collect", r.PathAndQuery));
        Assert.All(server.Requests, r => Assert.StartsWith("application/x-www-form-urlencoded", r.ContentType));
        Assert.Equal(2, transport.SentCount);

        using LocalHttpServer.ReservedPort closed = LocalHttpServer.RefusingPort();
        var broken = new HttpsPostMeasurementTransport(new Uri($"http://127.0.0.1:{closed.Port}/collect"));
        broken.Send("v=1&t=event&ec=c");
        broken.Send("v=1&t=event&ec=d");
        // Both hits must be counted as dropped before the log is read; Assert.Single then shows
        // that the second failure added no further warning.
        Assert.True(StepUntil(() => broken.DroppedCount == 2));
        Assert.Contains("could not be sent to the web-analytics service", Assert.Single(Logs.Warnings));
    }

    [Fact]
    public void Kept_hits_are_sent_again_in_order_with_the_next_hit()
    {
        LocalHttpServer.ReservedPort closed = LocalHttpServer.RefusingPort();
        // Remembered now because the server started later must listen on the same port that
        // refused the first hit.
        int port = closed.Port;
        var transport = new HttpsPostMeasurementTransport(new Uri($"http://127.0.0.1:{port}/collect")) { KeepUnsent = true };
        transport.Send("first");
        Assert.True(StepUntil(() => transport.WhenIdle().IsCompleted));
        // Idle means the attempt is over, not that the hit is gone: with KeepUnsent it is held, so
        // it does not count as dropped.
        Assert.Equal(0, transport.DroppedCount);
        Assert.Contains("unsent hits are kept", Assert.Single(Logs.Warnings));

        // The reservation has to be released before the server can bind the port. The transport
        // keeps its address and finds the server there.
        closed.Dispose();
        using var server = new LocalHttpServer(port);
        // This send sets off the retry: the kept "first" must reach the server ahead of "second",
        // which gives two requests.
        transport.Send("second");
        Assert.True(server.WaitForRequests(2));
        Assert.Equal(["first", "second"], server.Requests.Select(r => r.Body));
    }

    sealed class Waiter : Behaviour
    {
        public bool Finished;

        public IEnumerator Wait(HttpGetRequest request)
        {
            yield return request;
            // Runs when the routine is resumed after its yield, so true means the wait on the
            // request has ended.
            Finished = true;
        }
    }
}
