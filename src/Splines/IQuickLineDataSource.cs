/// <summary>Supplies the samples of a <see cref="QuickLine"/> ribbon.</summary>
public interface IQuickLineDataSource
{
    /// <summary>Appends the line's samples to <paramref name="toPopulate"/>, in order along the line, in world space.</summary>
    void InterpolateInWorldSpace(List<QuickLineSample> toPopulate);
}
