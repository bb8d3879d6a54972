namespace Engine.UI;

/// <summary>
/// The camera a screen-space-camera or world-space canvas is drawn and hit through. Screen points are
/// pixels with the origin at the bottom-left and y up; their z is the distance in front of the camera.
/// The camera looks along its rotation's +z. The engine's camera implements this.
/// </summary>
public interface ICanvasCamera
{
    Vector3 position { get; }
    Quaternion rotation { get; }
    bool orthographic { get; }
    float orthographicSize { get; }

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    float fieldOfView { get; }

    float nearClipPlane { get; }

    Vector3 WorldToScreenPoint(Vector3 worldPoint);
    Vector3 ScreenToWorldPoint(Vector3 screenPoint);
}
