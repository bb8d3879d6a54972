namespace Corvid.Loomwork.Util;

/// <summary>Names a sorting layer: renderer code reads the name, canvas code the id; both must name the same layer.</summary>
[Serializable]
public class SortingLayerInfo
{
    public string LayerName = "Default";

    /// <summary>The engine's id of the layer named <see cref="LayerName"/>.</summary>
    public int LayerId;
}
