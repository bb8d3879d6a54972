/// <summary>Samples that the owner keeps in <see cref="Samples"/>: it clears and refills the list before each refresh.</summary>
public sealed class ArrayQuickLineDataSource : IQuickLineDataSource
{
    readonly List<QuickLineSample> samples = new(QuickLine.InitialCapacity);

    /// <summary>The stored samples (the list itself).</summary>
    public List<QuickLineSample> Samples => samples;

    /// <summary>Appends every stored sample, in order, unchanged.</summary>
    public void InterpolateInWorldSpace(List<QuickLineSample> toPopulate)
    {
        ArgumentNullException.ThrowIfNull(toPopulate);
        toPopulate.AddRange(samples);
    }
}
