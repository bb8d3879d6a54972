namespace Corvid.Loomwork.CameraTools;

/// <summary>Turning objects like the scene's main camera.</summary>
internal static class CameraFacing
{
    /// <summary>Gives <paramref name="target"/> the main camera's rotation; nothing while there is no main camera.</summary>
    public static void TurnLikeMainCamera(Transform target)
    {
        Camera? main = Camera.main;
        if (main != null) target.rotation = main.transform.rotation;
    }
}
