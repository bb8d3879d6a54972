namespace Corvid.Loomwork.WaterfallAds;

/// <summary>The reward of a rewarded video: its name and how much of it.</summary>
public class RewardedInformation
{
    public string item = "";
    public int amount;

    public RewardedInformation()
    {
    }

    public RewardedInformation(string item, int amount)
    {
        this.item = item ?? "";
        this.amount = amount;
    }

    public override string ToString() => item + " x" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
