namespace Corvid.Loomwork.CameraTools;

/// <summary>Keeps its object turned like the main camera, after the rig has placed the camera for the frame.</summary>
[ExecutionOrder(FaceCamera.LateUpdateOrder)]
public class FaceCamera : Behaviour, ILateUpdate
{
    /// <summary>After the camera rig's late update (order 0).</summary>
    public const int LateUpdateOrder = 10;

    public void LateUpdate()
    {
        Camera? main = Camera.main;
        if (main == null) return;
        Quaternion rotation = main.transform.rotation;
        if (!Rotation.Approximately(rotation, transform.rotation)) transform.rotation = rotation;
    }
}
