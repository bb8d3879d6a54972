using System.Text;

namespace Engine.Sdk;

/// <summary>
/// Posts each hit as a form-encoded body to the configured collection endpoint, one at a time and in order,
/// off the main thread. At most <see cref="MaxPending"/> hits wait (the oldest are dropped). A hit that cannot
/// be sent is dropped unless <see cref="KeepUnsent"/> holds it for the next try (sent again, in order, when the
/// next hit is handed over). A failure is logged once, until a hit gets through again.
/// </summary>
public sealed class HttpsPostMeasurementTransport : IMeasurementTransport
{
    public const int MaxPending = 100;

    readonly LinkedList<string> pending = new();
    readonly TimeSpan timeout;
    Task worker = Task.CompletedTask;
    bool draining;
    bool failing;

    public HttpsPostMeasurementTransport(Uri endpoint, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        Endpoint = endpoint;
        this.timeout = timeout ?? SdkHttp.RequestTimeout;
    }

    public Uri Endpoint { get; }

    /// <summary>Keep hits that could not be sent and try them again with the next hit (off by default).</summary>
    public bool KeepUnsent { get; set; }

    /// <summary>Hits that got an answer in 200-299.</summary>
    public int SentCount { get; private set; }

    /// <summary>Hits dropped after a failure or for want of room.</summary>
    public int DroppedCount { get; private set; }

    public void Send(string payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        lock (pending)
        {
            if (pending.Count >= MaxPending)
            {
                pending.RemoveFirst();
                DroppedCount++;
            }
            pending.AddLast(payload);
            if (draining) return;
            draining = true;
            worker = Task.Run(DrainAsync);
        }
    }

    /// <summary>Ends once every hit handed over so far has been sent, dropped or kept.</summary>
    public Task WhenIdle()
    {
        lock (pending) return worker;
    }

    async Task DrainAsync()
    {
        while (true)
        {
            string payload;
            lock (pending)
            {
                if (pending.Count == 0)
                {
                    draining = false;
                    return;
                }
                payload = pending.First!.Value;
                pending.RemoveFirst();
            }
            string? problem = await PostAsync(payload).ConfigureAwait(false);
            bool report;
            bool stop = false;
            lock (pending)
            {
                report = problem != null && !failing;
                failing = problem != null;
                if (problem == null) SentCount++;
                else if (KeepUnsent)
                {
                    pending.AddFirst(payload);
                    draining = false;
                    stop = true;
                }
                else DroppedCount++;
            }
            if (report)
                Log.Warning("MeasurementProtocolClient: a hit could not be sent to the web-analytics service (" + problem + ")"
                    + (KeepUnsent ? "; unsent hits are kept for the next try." : "; it is dropped."));
            if (stop) return;
        }
    }

    async Task<string?> PostAsync(string payload)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var content = new StringContent(payload, Encoding.UTF8, "application/x-www-form-urlencoded");
            using HttpResponseMessage reply = await SdkHttp.Client.PostAsync(Endpoint, content, cancel.Token).ConfigureAwait(false);
            return reply.IsSuccessStatusCode ? null : $"HTTP {(int)reply.StatusCode} ({reply.ReasonPhrase})";
        }
        catch (Exception e)
        {
            return SdkHttp.Describe(e, timeout);
        }
    }
}
