using System.Net;

namespace Engine.Sdk;

/// <summary>
/// The one HTTP client of the outside-service stand-ins. Every request runs off the main thread and ends
/// by its own time-out; nothing here ever waits on the frame.
/// </summary>
internal static class SdkHttp
{
    /// <summary>How long a request may take in all, connection included.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    static readonly Lazy<HttpClient> Shared = new(() => new HttpClient(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(5),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // Each request carries its own time-out through its cancellation token.
        Timeout = Timeout.InfiniteTimeSpan,
    });

    public static HttpClient Client => Shared.Value;

    /// <summary>A short text for a failed request: the time-out, or the innermost reason.</summary>
    public static string Describe(Exception e, TimeSpan timeout)
    {
        if (e is OperationCanceledException) return $"the request timed out after {timeout.TotalSeconds:0.#} s";
        Exception inner = e;
        while (inner.InnerException != null) inner = inner.InnerException;
        return inner.Message;
    }
}
