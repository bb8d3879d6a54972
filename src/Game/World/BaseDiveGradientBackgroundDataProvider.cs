/// <summary>Offers the backdrop data authored on it.</summary>
public class BaseDiveGradientBackgroundDataProvider : Behaviour, IDiveGradientBackgroundDataProvider
{
    [Authored] public DiveGradientBackgroundData data;

    public DiveGradientBackgroundData Data => data;
}
