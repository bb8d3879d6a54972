using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Corvid.Loomwork.Sorting;

/// <summary>Makes one sorter per sorting layer, on demand, on an object named after the layer that survives scene changes.</summary>
public class ArtLayerSorterFactory
{
    [LoomworkInject] IInstantiator instantiator = null!;
    readonly Dictionary<int, ArtLayerSorter> sorters = new();

    /// <summary>The sorter of <paramref name="layerId"/>, made the first time it is asked for.</summary>
    public ArtLayerSorter Create(int layerId)
    {
        if (sorters.TryGetValue(layerId, out ArtLayerSorter? sorter) && !sorter.IsDestroyed) return sorter;
        sorter = instantiator.InstantiateComponentOnNewGameObject<ArtLayerSorter>(SortingLayer.IDToName(layerId));
        sorters[layerId] = sorter;
        EngineObject.DontDestroyOnLoad(sorter.gameObject);
        return sorter;
    }
}
