namespace Corvid.Loomwork.CameraTools;

/// <summary>The camera offset layers that exist from the start, and the request each one falls back on.</summary>
public interface ICameraOffsetLayerDefaults
{
    /// <summary>The damping of the layer's default request; null for none.</summary>
    ICameraConfig? DefaultConfigForOffsetLayer(int layer);

    /// <summary>The target of the layer's default request; null for none.</summary>
    ICameraTargetInfoSource? DefaultTargetForOffsetLayer(int layer);

    /// <summary>The layer numbers to create when the rig starts, in order.</summary>
    IReadOnlyList<int> DefaultOffsetLayers { get; }
}
