namespace Corvid.Loomwork.WaterfallAds;

/// <summary>Names the placements an app declares (nothing implements it yet).</summary>
public interface IWaterfallAdsConfigurator
{
    IReadOnlyList<string> AllPlacements { get; }
}
