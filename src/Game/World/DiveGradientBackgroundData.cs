/// <summary>A level's backdrop data: its gradient key.</summary>
[Serializable]
public struct DiveGradientBackgroundData
{
    public DiveGradientKey? key;

    public DiveGradientBackgroundData(DiveGradientKey? key) => this.key = key;
}
