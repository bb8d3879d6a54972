using Engine.UI;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Puts the canvas on its object onto the injected camera when initialized: drawn in screen space by that
/// camera, 25 units beyond its near clip plane, on the authored sorting layer. The level composition gives
/// this component the UI camera, and every other camera receiver the level's main camera.
/// </summary>
public class CanvasToCamera : LoomworkInitializableBehaviour
{
    /// <summary>How far beyond the camera's near clip plane the canvas's plane lies.</summary>
    public const float PlaneDistanceBeyondNearClip = 25f;

    [LoomworkInject] Camera mainCamera = null!;

    [Authored] public SortingLayerInfo layer = new();

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas == null)
        {
            Log.Error($"CanvasToCamera on '{name}' has no canvas on its object: nothing to put on the camera.");
            return;
        }
        if (!mainCamera.IsAlive())
        {
            Log.Error($"CanvasToCamera on '{name}' was given no camera: its canvas stays as it is.");
            return;
        }
        canvas.worldCamera = mainCamera;
        canvas.planeDistance = mainCamera.nearClipPlane + PlaneDistanceBeyondNearClip;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.sortingLayerID = layer?.LayerId ?? 0;
    }
}
