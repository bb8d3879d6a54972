namespace Corvid.Loomwork.WaterfallAds;

/// <summary>Admits an ad source only once the country lookup has named an accepted country.</summary>
public class WaterfallAdsGeolocationRequirement : IWaterfallAdsRequirement
{
    readonly IWaterfallAdsAcceptedGeolocations accepted;
    readonly CorvidGeolocatorService geolocator;

    public WaterfallAdsGeolocationRequirement(IWaterfallAdsAcceptedGeolocations accepted, CorvidGeolocatorService geolocator)
    {
        this.accepted = accepted ?? throw new ArgumentNullException(nameof(accepted));
        this.geolocator = geolocator ?? throw new ArgumentNullException(nameof(geolocator));
    }

    /// <summary>False until the lookup has named a country, and for a country not accepted.</summary>
    public bool FullfillsRequirement() => geolocator.HasCountryCode && accepted.AcceptedGeolcations.Contains(geolocator.CountryCode);
}
