namespace Engine.Sdk;

/// <summary>The ad-mediation SDK's record of one placement: its name and the reward its rewarded videos give.</summary>
public sealed class AdPlacementInfo
{
    public AdPlacementInfo(string placementName, string rewardName, int rewardAmount)
    {
        PlacementName = placementName ?? "";
        RewardName = rewardName ?? "";
        RewardAmount = rewardAmount;
    }

    public string PlacementName { get; }
    public string RewardName { get; }
    public int RewardAmount { get; }

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{PlacementName}: {RewardAmount} {RewardName}");
}
