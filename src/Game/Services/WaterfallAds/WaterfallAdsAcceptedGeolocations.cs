/*
 * Supplies the countries that WaterfallAdsGeolocationRequirement checks the located country
 * against.
 */
namespace Corvid.Loomwork.WaterfallAds;

/// <summary>A fixed set of accepted countries.</summary>
public class WaterfallAdsAcceptedGeolocations : IWaterfallAdsAcceptedGeolocations
{
    readonly CountryCode[] accepted;

    /// <summary>
    /// The copy keeps out later changes to the caller's collection; an empty one admits no country.
    /// </summary>
    public WaterfallAdsAcceptedGeolocations(IEnumerable<CountryCode> accepted) =>
        this.accepted = (accepted ?? throw new ArgumentNullException(nameof(accepted))).ToArray();

    public IReadOnlyCollection<CountryCode> AcceptedGeolcations => accepted;
}
