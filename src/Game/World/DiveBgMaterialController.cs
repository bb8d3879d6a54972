/*
 * Looks the material up through the injected level setting's gradient key; when the renderer or
 * the material is missing, it logs an error and assigns nothing.
 */
using Corvid.Loomwork.Util;

/// <summary>Gives its object's renderer the level's tile-wall material when it initializes.</summary>
public class DiveBgMaterialController : LoomworkInitializableBehaviour
{
    [LoomworkInject] OrvaneSetting setting = null!;

    protected override void Initialized()
    {
        base.Initialized();
        Renderer? renderer = GetComponent<Renderer>();
        // A level without a gradient key gives null here and is reported below, but the setting
        // itself must already be injected.
        Material? walls = setting.bgData.key?.tileWallsMaterial;
        if (renderer == null) Log.Error($"DiveBgMaterialController on '{name}': the object has no renderer to give the tile-wall material.");
        else if (walls == null) Log.Error($"DiveBgMaterialController on '{name}': the level setting '{setting.name}' has no tile-wall material; the renderer keeps its own.");
        else renderer.sharedMaterial = walls;
    }
}
