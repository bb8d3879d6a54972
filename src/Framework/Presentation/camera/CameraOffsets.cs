namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// The game's camera layer defaults: every <see cref="OrvaneCameraLayerConfig"/> of the resource folder
/// "CameraLayers", each an offset layer that exists from the start with a default request for no offset,
/// damped by the asset's configuration.
/// </summary>
public class CameraOffsets : ICameraOffsetLayerDefaults
{
    public const string Folder = "CameraLayers";

    /// <summary>The assets by layer number.</summary>
    public readonly Dictionary<int, OrvaneCameraLayerConfig> Dict = new();

    /// <summary>
    /// Loads the layer assets in the order the resource loader gives them. A second asset with a number already
    /// taken is reported and left out; the first keeps the layer.
    /// </summary>
    public CameraOffsets()
    {
        OrvaneCameraLayerConfig[] assets = Resources.LoadAll<OrvaneCameraLayerConfig>(Folder);
        var layers = new List<int>(assets.Length);
        foreach (OrvaneCameraLayerConfig asset in assets)
        {
            if (Dict.TryGetValue(asset.Layer, out OrvaneCameraLayerConfig? first))
            {
                Log.Error($"CameraOffsets: the camera layer asset '{asset.name}' has layer number {asset.Layer}, " +
                    $"which '{first.name}' already has; '{asset.name}' is left out. Layer numbers must be unique.");
                continue;
            }
            Dict.Add(asset.Layer, asset);
            layers.Add(asset.Layer);
        }
        DefaultOffsetLayers = layers;
    }

    public IReadOnlyList<int> DefaultOffsetLayers { get; set; }

    public ICameraConfig? DefaultConfigForOffsetLayer(int layer) => Dict.TryGetValue(layer, out OrvaneCameraLayerConfig? asset) ? asset.CameraConfig : null;

    public ICameraTargetInfoSource? DefaultTargetForOffsetLayer(int layer) => Dict.TryGetValue(layer, out OrvaneCameraLayerConfig? asset) ? asset : null;
}
