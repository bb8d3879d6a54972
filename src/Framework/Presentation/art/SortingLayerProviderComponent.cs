using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Sorting;

/// <summary>A sorting-layer provider placed on an object: "Default" until told otherwise.</summary>
public class SortingLayerProviderComponent : Behaviour, ISortingLayerProvider
{
    static int? defaultLayerId;

    readonly SortingLayerProvider provider;

    public SortingLayerProviderComponent()
    {
        defaultLayerId ??= SortingLayer.NameToID("Default");
        provider = new SortingLayerProvider(defaultLayerId.Value);
    }

    public IObservableValue<int> SortingLayerId => provider.SortingLayerId;

    /// <summary>Reports <paramref name="layer"/> from now on.</summary>
    public void UpdateValue(int layer) => provider.UpdateValue(layer);

    /// <summary>Follows <paramref name="layer"/> from now on; null changes nothing.</summary>
    public void UpdateValue(IObservableValue<int>? layer) => provider.UpdateValue(layer);
}
