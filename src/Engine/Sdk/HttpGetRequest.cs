namespace Engine.Sdk;

/// <summary>
/// One plain web GET, sent at once off the main thread. A routine waits for it with <c>yield return request</c>
/// (or by polling <see cref="isDone"/>) and then reads <see cref="text"/> or <see cref="error"/> on the main
/// thread. A reply outside 200-299 is an error ("HTTP 404 (Not Found)"); so are a failed connection and the
/// time-out.
/// </summary>
public sealed class HttpGetRequest : CustomYieldInstruction
{
    /// <summary>The longest a reply body may be; a longer one is an error.</summary>
    public const int MaxResponseBytes = 1 << 20;

    readonly TimeSpan timeout;
    volatile bool done;
    string? failure;
    string body = "";
    int status;

    HttpGetRequest(Uri address, TimeSpan timeout)
    {
        Address = address;
        this.timeout = timeout;
    }

    /// <summary>Starts a GET of <paramref name="address"/> (HTTP or HTTPS) with the given time-out, 10 seconds by default.</summary>
    public static HttpGetRequest Send(Uri address, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp)
            throw new ArgumentException("Only HTTP and HTTPS addresses can be fetched.", nameof(address));
        var request = new HttpGetRequest(address, timeout ?? SdkHttp.RequestTimeout);
        request.Completion = Task.Run(request.RunAsync);
        return request;
    }

    public Uri Address { get; }

    /// <summary>True once the request has ended, well or not.</summary>
    public bool isDone => done;

    /// <summary>Why the request failed; none when it succeeded or is still running.</summary>
    public string? error => done ? failure : null;

    /// <summary>The reply body; empty until the request has succeeded.</summary>
    public string text => done ? body : "";

    /// <summary>The reply's HTTP status; 0 without a reply.</summary>
    public int responseCode => done ? status : 0;

    /// <summary>Ends when the request has (for tests and tools; the game polls <see cref="isDone"/>).</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    public override bool keepWaiting => !done;

    async Task RunAsync()
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using HttpResponseMessage reply = await SdkHttp.Client.GetAsync(Address, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            status = (int)reply.StatusCode;
            if (reply.Content.Headers.ContentLength > MaxResponseBytes) throw new InvalidDataException($"the reply is longer than {MaxResponseBytes} bytes");
            byte[] bytes = await reply.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
            if (bytes.Length > MaxResponseBytes) throw new InvalidDataException($"the reply is longer than {MaxResponseBytes} bytes");
            if (!reply.IsSuccessStatusCode)
            {
                failure = $"HTTP {status} ({reply.ReasonPhrase})";
                return;
            }
            body = System.Text.Encoding.UTF8.GetString(bytes);
        }
        catch (Exception e)
        {
            failure = SdkHttp.Describe(e, timeout);
        }
        finally
        {
            done = true;
        }
    }
}
