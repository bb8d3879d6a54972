/// <summary>
/// Texture coordinates that the owner keeps in <see cref="Samples"/>, one pair per sample of the ribbon it
/// refreshes with them; the line's info is not looked at.
/// </summary>
public sealed class ArrayQuickLineUvMapper : IQuickLineUvMapper
{
    readonly List<LineUv> samples = new(25);

    /// <summary>The stored pairs (the list itself).</summary>
    public List<LineUv> Samples => samples;

    /// <summary>Appends every stored pair, in order.</summary>
    public void AssignUvs(SampledLineInfo info, List<LineUv> toAppendUv)
    {
        ArgumentNullException.ThrowIfNull(toAppendUv);
        toAppendUv.AddRange(samples);
    }
}
