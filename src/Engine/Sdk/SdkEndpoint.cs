namespace Engine.Sdk;

/// <summary>
/// Reads an endpoint setting of an outside service: an address ("https://collect.example.net/track") or a
/// bare host ("collect.example.net", "collect.example.net:8443"), which means HTTPS. Only HTTPS is accepted,
/// and plain HTTP only to this machine (the loopback address, for local test servers), so the services' keys
/// never travel in the clear.
/// </summary>
public static class SdkEndpoint
{
    /// <summary>
    /// True with the address when <paramref name="text"/> names a usable endpoint. False with no problem
    /// when it is empty (no endpoint is configured), and false with the reason when it is refused.
    /// </summary>
    public static bool TryParse(string? text, out Uri? address, out string? problem)
    {
        address = null;
        problem = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string candidate = text.Trim();
        if (!candidate.Contains("://", StringComparison.Ordinal)) candidate = "https://" + candidate;
        if (!Uri.TryCreate(candidate, UriKind.Absolute, out Uri? parsed) || string.IsNullOrEmpty(parsed.Host))
        {
            problem = "it is not an address";
            return false;
        }
        bool secure = parsed.Scheme == Uri.UriSchemeHttps;
        bool localPlain = parsed.Scheme == Uri.UriSchemeHttp && parsed.IsLoopback;
        if (!secure && !localPlain)
        {
            problem = parsed.Scheme == Uri.UriSchemeHttp ? "plain HTTP is accepted only to this machine" : "only HTTPS addresses are accepted";
            return false;
        }
        address = parsed;
        return true;
    }
}
