using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Sorting;

/// <summary>Names the sorting layer that sorted art below it draws on.</summary>
public interface ISortingLayerProvider
{
    IObservableValue<int> SortingLayerId { get; }
}
