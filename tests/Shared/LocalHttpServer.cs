using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Orvane.Testing;

/// <summary>
/// A small HTTP server on 127.0.0.1 and a free port, for tests of code that talks to outside services: it
/// records every request and answers each with <see cref="Status"/> and <see cref="Body"/>.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly List<Received> requests = new();
    readonly Task serving;

    public sealed record Received(string Method, string PathAndQuery, string ContentType, string Body);

    /// <summary>How many free ports a server tries when another process takes the one it found before it listens.</summary>
    const int PortTries = 10;

    /// <param name="port">The port to listen on; a free one when none is given.</param>
    public LocalHttpServer(int? port = null)
    {
        for (int attempt = 1; ; attempt++)
        {
            Port = port ?? FreePort();
            BaseAddress = $"http://127.0.0.1:{Port}/";
            listener.Prefixes.Add(BaseAddress);
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (port == null && attempt < PortTries)
            {
                // The suite's other processes pick free ports too: one took this port between the look and the listen.
                listener.Prefixes.Clear();
            }
        }
        serving = Task.Run(ServeAsync);
    }

    public int Port { get; private set; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseAddress { get; private set; } = "";

    public int Status { get; set; } = 200;

    public string Body { get; set; } = "ok";

    public IReadOnlyList<Received> Requests
    {
        get { lock (requests) return requests.ToArray(); }
    }

    /// <summary>A port nothing listens on now (another process may take it later: see <see cref="RefusingPort"/>).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// A port of 127.0.0.1 that refuses connections while the result lives: it is bound and never listened on, so no
    /// other process of the suite can take it and answer meanwhile. Dispose it to listen there (<c>new LocalHttpServer(port)</c>).
    /// </summary>
    public static ReservedPort RefusingPort() => new();

    /// <summary>A bound, never listening socket; see <see cref="RefusingPort"/>.</summary>
    public sealed class ReservedPort : IDisposable
    {
        readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

        internal ReservedPort()
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        }

        public int Port { get; }

        public void Dispose() => socket.Dispose();
    }

    /// <summary>
    /// Waits (in real time, at most <paramref name="seconds"/>) until <paramref name="count"/> requests have arrived.
    /// The bound only keeps a test from hanging: a busy machine can take seconds for a local request.
    /// </summary>
    public bool WaitForRequests(int count, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            lock (requests)
            {
                if (requests.Count >= count) return true;
            }
            Thread.Sleep(5);
        }
        return false;
    }

    async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync().ConfigureAwait(false);
            lock (requests) requests.Add(new Received(context.Request.HttpMethod, context.Request.RawUrl ?? "", context.Request.ContentType ?? "", body));
            byte[] reply = Encoding.UTF8.GetBytes(Body);
            context.Response.StatusCode = Status;
            context.Response.ContentLength64 = reply.Length;
            await context.Response.OutputStream.WriteAsync(reply).ConfigureAwait(false);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        try { serving.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }
}
