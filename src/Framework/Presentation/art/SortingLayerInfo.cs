namespace Corvid.Loomwork.Util;

/// <summary>
/// An authored reference to a sorting layer: its name, which renderer code uses, and its id, which canvas code
/// uses. Both must name the same layer.
/// </summary>
[Serializable]
public class SortingLayerInfo
{
    public string LayerName = "Default";

    /// <summary>The engine's id of the layer ("Default" is 0).</summary>
    public int LayerId;
}
