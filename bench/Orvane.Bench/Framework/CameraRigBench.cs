using Corvid.Loomwork.CameraTools;
using Engine.Injection;

namespace Orvane.Bench.Framework;

/// <summary>
/// The camera rig's late update as a level runs it: the base layer and five offset layers from layer assets
/// (each with its default handle), and four overrides above them: the base layer following a moving
/// rectangle, a framing request and a centring request on two offset layers, and a shake-style additive
/// offset on the top layer. Reports the cost of one late update and the bytes it allocates in a steady frame
/// (the goal is none), and the rig's share of a whole frame.
/// </summary>
public sealed class CameraRigBench : IBenchmark
{
    static readonly int[] LayerNumbers = [10, 20, 30, 50, 100];

    public string Name => "camera-rig";
    public string Description => "camera rig late update, 6 layers (5 with default handles) and 4 overrides: ns per frame, bytes per frame";

    public void Run(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock());
        foreach (int n in LayerNumbers)
        {
            var asset = new OrvaneCameraLayerConfig { Layer = n };
            asset.CameraConfig.Move = new OrvaneCameraConfigDimension(0.3f, 0f);
            asset.CameraConfig.Zoom = new OrvaneCameraConfigDimension(0.3f, 0f);
            asset.CameraConfig.Rotate = new OrvaneCameraConfigDimension(0.3f, 0f);
            Resources.Register(CameraOffsets.Folder + "/Layer" + n, asset);
        }
        var container = new DiContainer();
        container.Bind<ICameraOffsetLayerDefaults>().To<CameraOffsets>().FromNew().AsSingle();

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.aspect = 16f / 9f;
        CameraHandler rig = container.InstantiateComponent<CameraHandler>(cameraObject);

        var frame = new GameObject("followed", null, rectTransform: true);
        ((RectTransform)frame.transform).sizeDelta = new Vector2(14f, 7.875f);
        RectTransformCameraTarget followed = frame.AddComponent<RectTransformCameraTarget>();

        CameraOverrideHandle follow = rig.RequestOverride();
        follow.Target = followed;
        follow.Config = new OrvaneCameraConfig { Move = new OrvaneCameraConfigDimension(0.45f, 12f), Zoom = new OrvaneCameraConfigDimension(0.6f, 0f) };
        CameraOverrideHandle framing = rig.RequestOffsetOverride(20);
        framing.Priority = 5f;
        framing.Target = new CameraTargetInfoSource { TargetInfo = new CameraTargetInfo(new Vector3(3f, -2f, 0f), Vector3.Zero, 16f / 9f, 20f) };
        CameraOverrideHandle centre = rig.RequestOffsetOverride(50);
        centre.Priority = 1f;
        centre.Target = new CameraTargetInfoSource { TargetInfo = CameraTargetInfo.ZeroOffset };
        var shakeOffset = new CameraTargetInfoSource();
        CameraOverrideHandle shake = rig.RequestOffsetOverride(100);
        shake.Target = shakeOffset;
        shake.Config = new CameraConfig();
        report.Figure("layers (base + offset)", 1 + rig.OffsetOverrideLayers.Count, "");
        report.Figure("handles (5 default + 4 overrides)", CountHandles(rig), "");

        loop.Step(60);
        int tick = 0;
        void LateUpdate()
        {
            tick++;
            frame.transform.position = new Vector3(MathF.Sin(tick * 0.01f) * 4f, MathF.Sin(tick * 0.023f), 0f);
            shakeOffset.TargetInfo = new CameraTargetInfo(new Vector3((tick & 1) * 0.1f, 0.05f, 0f), Vector3.Zero, 0f, 0f, isAdditive: true);
            rig.LateUpdate();
        }
        report.Measure("late update (targets moving)", 20_000, LateUpdate);
        Measurement on = report.Measure("whole frame, rig running", 2_000, loop.RunFrame);
        rig.enabled = false;
        loop.Step(2);
        Measurement off = report.Measure("whole frame, rig switched off", 2_000, loop.RunFrame);
        report.Figure("rig's share of a frame", on.MedianNs - off.MedianNs, "ns");
    }

    static int CountHandles(CameraHandler rig)
    {
        int n = rig.GetComponents<CameraOverrideHandle>().Length;
        foreach (CameraSimulation layer in rig.OffsetOverrideLayers.Values) n += layer.GetComponents<CameraOverrideHandle>().Length;
        return n;
    }
}
