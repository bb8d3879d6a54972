using Corvid.Loomwork.CameraTools;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.CameraTests;

/// <summary>A main camera of aspect 2 and field of view 60 carrying the rig, on the manual 1/60 s clock.</summary>
public abstract class RigTest : EngineTest
{
    protected RigTest()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera = go.AddComponent<Camera>();
        Camera.aspect = 2f;
        Handler = go.AddComponent<CameraHandler>();
    }

    protected Camera Camera { get; }
    protected CameraHandler Handler { get; }

    /// <summary>A focal-position offset on top of the layers beneath, and nothing else.</summary>
    protected static CameraTargetInfoSource Additive(float x, float y, float z = 0f) =>
        new() { TargetInfo = new CameraTargetInfo(new Vector3(x, y, z), Vector3.Zero, 0f, 0f, isAdditive: true) };

    /// <summary>A point in the world, framed at zero size (the camera stands on it).</summary>
    protected static CameraTargetInfoSource Point(float x, float y) =>
        new() { TargetInfo = new CameraTargetInfo(new Vector3(x, y, 0f), Vector3.Zero, 0f, 0f) };

    /// <summary>A 4 x 2 area centred on (x, y): on the aspect-2 camera, orthographic size 1 at distance sqrt 3.</summary>
    protected static CameraTargetInfoSource Area(float x, float y) =>
        new() { TargetInfo = new CameraTargetInfo(new Vector3(x, y, 0f), Vector3.Zero, 2f, MathF.Sqrt(20f)) };

    /// <summary>Moves at most <paramref name="maxVelocity"/> units a second without smoothing, so a zero-time update moves nothing.</summary>
    protected static CameraConfig Limited(float maxVelocity) => new() { Move = new CameraConfigDimension(0f, maxVelocity) };

    protected static CameraConfig Smoothed(float smoothTime) => new()
    {
        Move = new CameraConfigDimension(smoothTime, 0f),
        Zoom = new CameraConfigDimension(smoothTime, 0f),
        Rotate = new CameraConfigDimension(smoothTime, 0f),
    };

    protected CameraOverrideHandle Request(int? layer, float priority, ICameraTargetInfoSource? target, ICameraConfig? config = null)
    {
        CameraOverrideHandle h = layer is int l ? Handler.RequestOffsetOverride(l) : Handler.RequestOverride();
        h.Priority = priority;
        h.Target = target;
        h.Config = config;
        return h;
    }

    protected Vector3 CameraPosition => Camera.transform.position;

    protected static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        CameraGeometryTests.AssertClose(expected, actual, tolerance);
}
