using Engine.UI;

namespace Corvid.Loomwork.Util;

/// <summary>Draws the canvas on its object on a plane in front of the level's main camera, on a sorting layer, from its initialization on.</summary>
public class CanvasToWorldCamera : LoomworkInitializableBehaviour
{
    [LoomworkInject] Camera mainCamera = null!;
    [Authored] public SortingLayerInfo layer = new();
    [Authored] public float PlaneDistance = 100f;

    protected override void Initialized()
    {
        base.Initialized();
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas == null)
        {
            Log.Error($"The canvas-to-world-camera component on '{name}' has no canvas on its object.");
            return;
        }
        canvas.worldCamera = mainCamera;
        canvas.planeDistance = PlaneDistance;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.sortingLayerID = layer.LayerId;
    }
}
