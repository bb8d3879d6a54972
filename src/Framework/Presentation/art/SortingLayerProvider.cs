using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Sorting;

/// <summary>A sorting-layer provider made in code: a layer id of its own, or another observable layer id to follow.</summary>
public class SortingLayerProvider : ISortingLayerProvider
{
    readonly ObservableStruct<int> assignedLayer;
    readonly ObservableWrapperWithDefault<int> layerWrapper;

    public SortingLayerProvider(int layerId)
    {
        assignedLayer = new ObservableStruct<int>(layerId);
        layerWrapper = new ObservableWrapperWithDefault<int>(0, assignedLayer);
    }

    public IObservableValue<int> SortingLayerId => layerWrapper;

    /// <summary>Reports <paramref name="layer"/> from now on.</summary>
    public void UpdateValue(int layer)
    {
        assignedLayer.UpdateValue(layer);
        layerWrapper.UpdateWrappedObservable(assignedLayer);
    }

    /// <summary>Follows <paramref name="layer"/> from now on; null changes nothing.</summary>
    public void UpdateValue(IObservableValue<int>? layer)
    {
        if (layer == null) return;
        layerWrapper.UpdateWrappedObservable(layer);
    }
}
