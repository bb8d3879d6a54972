using System.Collections;
using Corvid.Loomwork.Util;
using Engine.Sdk;

namespace Corvid.Loomwork.WaterfallAds;

/// <summary>
/// Looks up the player's country once, as soon as the component is made: one GET of
/// "/geolocator/get-country-code" on the country-lookup endpoint (the setting "geolocator.endpoint"; HTTPS, or
/// plain HTTP to this machine), whose text body names the country. Only a body that is exactly the name of a
/// <see cref="CountryCode"/> ("CA" or "none", in that letter case) is taken; a failed request or any other body
/// leaves the code at <see cref="CountryCode.none"/>. Without a configured endpoint nothing is sent.
/// </summary>
public class CorvidGeolocatorService : LoomworkInitializableBehaviour
{
    public const string EndpointSetting = "geolocator.endpoint";
    public const string LookupPath = "/geolocator/get-country-code";

    /// <summary>The country-lookup endpoint; read from the settings when the component is made.</summary>
    public string lookupAddress = "";

    CountryCode countryCode = CountryCode.none;

    public CountryCode CountryCode => countryCode;

    public bool HasCountryCode => countryCode != CountryCode.none;

    /// <summary>True once the lookup has ended, with an answer or not (at once when there is nothing to ask).</summary>
    public bool HasFinishedLookup { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        lookupAddress = SdkSettings.GetAddress(EndpointSetting, "");
        StartRoutine(LookUp());
    }

    IEnumerator LookUp()
    {
        if (!SdkEndpoint.TryParse(lookupAddress, out Uri? endpoint, out string? problem))
        {
            if (problem != null) Log.Error($"CorvidGeolocatorService: the setting \"{EndpointSetting}\" is refused ({problem}); the country stays unknown.");
            HasFinishedLookup = true;
            yield break;
        }
        var request = HttpGetRequest.Send(new Uri(endpoint!.GetLeftPart(UriPartial.Path).TrimEnd('/') + LookupPath));
        yield return request;
        string body = request.text;
        if (request.error != null) Log.Warning("CorvidGeolocatorService: the country lookup failed: " + request.error);
        Log.Debug("CorvidGeolocatorService: Received Country Code: " + body);
        countryCode = Parse(body);
        HasFinishedLookup = true;
    }

    /// <summary>The country a lookup's body names: exactly a value's name, else <see cref="CountryCode.none"/>.</summary>
    public static CountryCode Parse(string? body)
    {
        foreach (CountryCode code in Enum.GetValues<CountryCode>())
            if (string.Equals(body, code.ToString(), StringComparison.Ordinal)) return code;
        return CountryCode.none;
    }
}
