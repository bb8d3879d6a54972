/// <summary>Something that offers backdrop data.</summary>
public interface IDiveGradientBackgroundDataProvider
{
    DiveGradientBackgroundData Data { get; }
}
