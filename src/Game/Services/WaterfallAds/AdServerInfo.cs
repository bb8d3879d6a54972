namespace Corvid.Loomwork.WaterfallAds;

/// <summary>The result of one shown ad.</summary>
public class AdServerInfo
{
    /// <summary>The ad was a rewarded video.</summary>
    public bool IsRewarded;

    /// <summary>The player earned the reward.</summary>
    public bool giveReward;

    /// <summary>The reward, for rewarded videos.</summary>
    public RewardedInformation? RewardedInfo;
}
