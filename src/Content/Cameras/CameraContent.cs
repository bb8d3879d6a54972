using Corvid.Loomwork.CameraTools;

namespace Orvane.Content.Cameras;

/// <summary>
/// The camera layer assets of "CameraLayers" (every level starts with one offset layer per asset), the UI
/// camera template "Prefabs/UICamera", on which canvases drawn by a camera of their own sit, and the scenes' main camera.
/// </summary>
public static class CameraContent
{
    /// <summary>The camera shake's layer: above every other offset, so a shake moves the finished picture.</summary>
    public const int ShakeLayer = 100;

    public static void Register()
    {
        // The shake manager's own request snaps the layer to its offset; the default request beneath it, back to
        // no offset, is taken at once too, so a shake never lingers after the manager lets go.
        Resources.Register(LevelCameraInstaller.CameraShakeLayerPath, new OrvaneCameraLayerConfig { Layer = ShakeLayer });
        Resources.Register(LevelCameraInstaller.UICameraPath, UICameraTemplate);
    }

    /// <summary>The scene's main camera: orthographic, 10 units tall, looking along +z from z = -10.</summary>
    public static Camera AddMainCamera(Color background)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = background;
        return camera;
    }

    /// <summary>
    /// An orthographic camera drawn after the main camera, clearing only depth and seeing only the "UI" layer,
    /// so it adds its canvases over the world picture.
    /// </summary>
    static GameObject UICameraTemplate()
    {
        GameObject t = GameObject.CreateTemplate("UICamera");
        Camera camera = t.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.Depth;
        camera.cullingMask = 1 << LayerMask.NameToLayer(GameLayers.UI);
        camera.depth = 10f;
        camera.orthographicSize = 5f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 100f;
        return t;
    }
}
