/// <summary>Supplies the texture coordinates of a <see cref="QuickLine"/> ribbon.</summary>
public interface IQuickLineUvMapper
{
    /// <summary>Appends exactly one <see cref="LineUv"/> per sample of <paramref name="info"/>, in sample order.</summary>
    void AssignUvs(SampledLineInfo info, List<LineUv> toAppendUv);
}
