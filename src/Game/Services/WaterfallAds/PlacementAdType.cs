namespace Corvid.Loomwork.WaterfallAds;

/// <summary>The kind of ad a placement shows.</summary>
public enum PlacementAdType
{
    Interstitial = 0,
    Rewarded = 1,
}
