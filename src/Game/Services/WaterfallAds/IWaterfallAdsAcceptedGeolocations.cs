namespace Corvid.Loomwork.WaterfallAds;

/// <summary>The countries in which an ad source may be used.</summary>
public interface IWaterfallAdsAcceptedGeolocations
{
    IReadOnlyCollection<CountryCode> AcceptedGeolcations { get; }
}
