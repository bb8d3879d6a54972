/*
 * Installs the camera rows into an empty container and checks what receivers get from it. An
 * ordinary receiver is given the scene's main camera, while a canvas-to-camera component is given
 * one shared UI camera made from a template. The shake manager takes its layer from an asset that
 * is read during installation, so assets must be registered before `LevelScope` is called.
 */
using Corvid.Loomwork.CameraTools;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Testing;

namespace Game.Tests.Flow;

/// <summary>
/// The constructor provides the main camera, the UI camera template and one layer asset. The shake
/// layer asset is left out on purpose, so that each test decides whether it exists.
/// </summary>
public sealed class LevelCameraInstallerTests : EngineTest
{
    /// <summary>Any receiver of a camera other than the canvas-to-camera component.</summary>
    public sealed class CameraProbe : Behaviour
    {
        [LoomworkInject] public Camera? Camera;
    }

    readonly Camera mainCamera;

    public LevelCameraInstallerTests()
    {
        // The tag is what `Camera.main` searches for, so it is set on the object along with the
        // camera.
        mainCamera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Resources.Register(LevelCameraInstaller.UICameraPath, () =>
        {
            GameObject t = GameObject.CreateTemplate("UICamera");
            // The near plane matters for the canvas distance: the 25.5 expected later lies 25
            // units beyond this 0.5.
            t.AddComponent<Camera>().nearClipPlane = 0.5f;
            return t;
        });
        // A second layer, so that the order of the default layers can be checked.
        Resources.Register("CameraLayers/Zoom", new OrvaneCameraLayerConfig { Layer = 10 });
    }

    static DiContainer LevelScope()
    {
        var container = new DiContainer();
        container.Install(new LevelCameraInstaller());
        return container;
    }

    [Fact]
    public void A_level_scope_gets_the_camera_tools_the_shake_on_its_assets_layer_the_layer_defaults_and_both_cameras()
    {
        // 250 differs from the manager's own default of 100, so a match proves that the asset was
        // used.
        Resources.Register(LevelCameraInstaller.CameraShakeLayerPath, new OrvaneCameraLayerConfig { Layer = 250 });
        DiContainer level = LevelScope();

        Assert.IsType<MainCameraSource>(level.Resolve<ICameraHandlerSource>());
        Assert.Same(level.Resolve<ChaseCamera.Factory>(), level.Resolve<ChaseCamera.Factory>());
        var offsets = Assert.IsType<CameraOffsets>(level.Resolve<ICameraOffsetLayerDefaults>());
        Assert.Same(offsets, level.Resolve<ICameraOffsetLayerDefaults>());
        // The order follows the asset names and not the layer numbers, or 10 would come first.
        Assert.Equal([250, 10], offsets.DefaultOffsetLayers); // "CameraShake" sorts before "Zoom"
        CameraShakeManager shake = level.Resolve<CameraShakeManager>();
        Assert.Equal(250, shake.OffsetLayer);

        // Two probes and two canvases, so the test can show that each kind of receiver shares a
        // single camera.
        CameraProbe probe = level.InstantiateComponent<CameraProbe>(new GameObject("probe"));
        CameraProbe second = level.InstantiateComponent<CameraProbe>(new GameObject("second"));
        var hud = new GameObject("hud", null, rectTransform: true);
        Canvas canvas = hud.AddComponent<Canvas>();
        level.InstantiateComponent<CanvasToCamera>(hud);
        var otherHud = new GameObject("other hud", null, rectTransform: true);
        Canvas otherCanvas = otherHud.AddComponent<Canvas>();
        level.InstantiateComponent<CanvasToCamera>(otherHud);
        // The canvases are read only after a step, once their components have had a chance to
        // assign the camera.
        Step();

        Assert.Same(mainCamera, probe.Camera);
        Assert.Same(mainCamera, second.Camera);
        Camera ui = canvas.worldCamera!;
        Assert.NotSame(mainCamera, ui);
        Assert.Equal("UICamera", ui.name);
        Assert.Same(ui, otherCanvas.worldCamera);
        Assert.Equal(25.5f, canvas.planeDistance, 5);
        // The UI camera is an additional camera and must not take over the role of the main one.
        Assert.Same(mainCamera, Camera.main);

        // The shake's handle lands on its layer of the main camera's rig, above the asset's default handle.
        Step();
        CameraSimulation shakeLayer = mainCamera.GetComponent<CameraHandler>()!.GetOffsetLayer(250);
        // Two handles share the layer: the default one from the asset and the one of the shake,
        // which must be the current target.
        Assert.Equal(2, shakeLayer.GetComponents<CameraOverrideHandle>().Length);
        Assert.Same(shake, shakeLayer.CurrentTargetInfoSource);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Without_the_shake_layer_asset_the_fault_is_logged_and_the_shake_runs_on_the_managers_default_layer()
    {
        DiContainer level = LevelScope();
        // The asset is missing during installation, so the single error must name its path.
        Assert.Contains(LevelCameraInstaller.CameraShakeLayerPath, Assert.Single(Logs.Errors));
        // The scope remains usable after the error: the manager resolves and keeps its default
        // layer of 100.
        Assert.Equal(100, level.Resolve<CameraShakeManager>().OffsetLayer);
        Assert.IsType<CameraOffsets>(level.Resolve<ICameraOffsetLayerDefaults>());
    }
}
