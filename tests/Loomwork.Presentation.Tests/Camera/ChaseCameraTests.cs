/*
 * Checks how a ChaseCamera turns the configuration on its own object into an override handle on
 * the main camera's rig, and how RectTransformCameraTarget describes a rectangle to that rig. Most
 * cases build a camera with MainCamera and a chaser with Chaser, then call Step so that the chase
 * camera requests its handle and the rig moves the camera. The handle is the shared link: the
 * tests follow it as it is requested, updated, withdrawn and replaced. The constructor installs
 * the camera tools, so the container must be the one that creates each chase camera.
 */
using Corvid.Loomwork.CameraTools;
using Engine.Injection;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.CameraTests;

public sealed class ChaseCameraTests : EngineTest
{
    readonly DiContainer container = new();

    public ChaseCameraTests() => container.Install<ContainerCameraToolsInstaller>();

    static Camera MainCamera()
    {
        // The tag is set before the component is added, so the camera counts as the main camera
        // from its first moment.
        Camera camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.aspect = 2f;
        return camera;
    }

    (TestChaseConfig Config, ChaseCamera Chase) Chaser(ICameraTargetInfoSource? target, int? layer = null, bool jump = false)
    {
        var go = new GameObject("chaser");
        // The configuration goes on the object before the chase camera, which looks for it there,
        // and its fields are filled before the chase camera exists to read them.
        TestChaseConfig config = go.AddComponent<TestChaseConfig>();
        config.Target = target;
        config.OffsetLayer = layer;
        config.JumpToOnStart = jump;
        // No smoothing but a speed limit of 6 units per second, so a normal move is slow and easy
        // to tell from a jump.
        config.HandleConfig = new CameraConfig { Move = new CameraConfigDimension(0f, 6f) };
        return (config, container.InstantiateComponent<ChaseCamera>(go));
    }

    /// <summary>
    /// Aspect and diagonal of zero describe a bare point: a place to move to, with no area to
    /// frame.
    /// </summary>
    static CameraTargetInfoSource Point(float x, float y) => new() { TargetInfo = new CameraTargetInfo(new Vector3(x, y, 0f), Vector3.Zero, 0f, 0f) };

    [Fact]
    public void A_chase_camera_takes_its_objects_configuration_and_holds_a_handle_on_its_layer_of_the_main_cameras_rig()
    {
        Camera camera = MainCamera();
        (TestChaseConfig config, ChaseCamera chase) = Chaser(Point(3f, 0f), layer: 100);
        Step();

        Assert.Same(config, chase.Config);
        // No test code added this handler; requesting the handle put it on the camera, and the
        // container's source returns the same one.
        CameraHandler handler = camera.GetComponent<CameraHandler>()!;
        Assert.NotNull(handler);
        Assert.Same(handler, container.Resolve<ICameraHandlerSource>().CameraHandler);
        CameraOverrideHandle handle = chase.CameraOverride!;
        Assert.Same(handler.GetOffsetLayer(100).gameObject, handle.gameObject);
        Assert.Same(config.Target, handle.Target);
        Assert.Same(config.HandleConfig, handle.Config);

        // The priority is copied to the living handle each frame, so a change needs a Step to
        // arrive but no new handle.
        config.Priority = 7f;
        Step();
        Assert.Equal(7f, handle.Priority);
        Assert.Same(handle, chase.CameraOverride);
    }

    [Fact]
    public void Disabling_withdraws_the_handle_and_enabling_requests_a_new_one_without_jumping_again()
    {
        Camera camera = MainCamera();
        CameraTargetInfoSource target = Point(10f, 0f);
        (_, ChaseCamera chase) = Chaser(target, jump: true);
        Step();
        // The start jump put the camera on the target at once, in spite of the slow damping.
        Assert.Equal(new Vector3(10f, 0f, 0f), camera.transform.position);
        CameraOverrideHandle first = chase.CameraOverride!;

        chase.enabled = false;
        // The chase camera lets go of its handle at once, while the handle's destruction is
        // complete only after the next frame.
        Assert.Null(chase.CameraOverride);
        Step();
        Assert.True(first.IsDestroyed);

        target.TargetInfo = new CameraTargetInfo(new Vector3(-10f, 0f, 0f), Vector3.Zero, 0f, 0f);
        chase.enabled = true;
        // Enabling requests the new handle immediately, before any Step.
        CameraOverrideHandle second = chase.CameraOverride!;
        Assert.NotSame(first, second);
        Step();
        // The limit of 6 units per second allows 0.1 in a frame of 1/60 s, so the camera goes from
        // 10 to 9.9. A second jump would have put it at -10.
        Assert.Equal(9.9f, camera.transform.position.X, 4);
    }

    [Fact]
    public void Without_a_main_camera_a_chase_camera_holds_nothing_and_asks_again_every_frame()
    {
        (_, ChaseCamera chase) = Chaser(Point(1f, 0f));
        // Two frames without a camera leave the handle null and raise no exception; the camera
        // made below is then found within one frame.
        Step(2);
        Assert.Null(chase.CameraOverride);
        Assert.Null(container.Resolve<ICameraHandlerSource>().CameraHandler);

        MainCamera();
        Step();
        Assert.NotNull(chase.CameraOverride);

        // A handle destroyed behind its back is replaced at the next frame.
        CameraOverrideHandle lost = chase.CameraOverride!;
        // Destroying the handle directly bypasses the chase camera, which still refers to the dead
        // object until its next frame notices and requests another.
        EngineObject.DestroyImmediate(lost);
        Step();
        Assert.True(chase.CameraOverride.IsAlive());
        Assert.NotSame(lost, chase.CameraOverride);
    }

    [Fact]
    public void The_factory_adds_a_chase_camera_with_the_given_configuration_and_source()
    {
        Camera camera = MainCamera();
        var go = new GameObject("shaker");
        TestChaseConfig config = go.AddComponent<TestChaseConfig>();
        // The camera gets its handler by hand here, and the source passed to the factory takes the
        // place of the container's own.
        var source = new CameraSource { CameraHandler = camera.gameObject.AddComponent<CameraHandler>() };
        ChaseCamera chase = container.Resolve<ChaseCamera.Factory>().Create(go, config, source);
        Assert.Same(config, chase.Config);
        Assert.Same(source, chase.CameraHandlerSource);
        Assert.Same(container.Resolve<ChaseCamera.Factory>(), container.Resolve<ChaseCamera.Factory>());
        Step();
        // With no offset layer configured, the handle sits on the handler's own object and not on
        // a layer object.
        Assert.Same(source.CameraHandler.gameObject, chase.CameraOverride!.gameObject);
    }

    [Fact]
    public void A_rectangle_target_frames_its_rectangles_centre_aspect_and_diagonal()
    {
        var go = new GameObject("frame", null, rectTransform: true);
        var rect = (RectTransform)go.transform;
        // A rectangle of 4 x 2 has an aspect of 4 / 2 = 2 and a diagonal of sqrt(16 + 4) = sqrt
        // 20.
        rect.sizeDelta = new Vector2(4f, 2f);
        rect.position = new Vector3(5f, 1f, 0f);
        RectTransformCameraTarget target = go.AddComponent<RectTransformCameraTarget>();

        CameraTargetInfo info = target.TargetInfo;
        CameraGeometryTests.AssertClose(new Vector3(5f, 1f, 0f), info.CapturePosition);
        Assert.Equal(2f, info.CaptureAspect, 5);
        Assert.Equal(MathF.Sqrt(20f), info.CaptureDiagonal, 5);
        Assert.Equal(Vector3.Zero, info.CaptureEulers);
        Assert.False(info.IsAdditive);

        var other = (RectTransform)new GameObject("other", null, rectTransform: true).transform;
        // A square turned by 90 degrees keeps an aspect of 1, because the size is measured along
        // the rectangle's own axes and the turn appears only in the angles.
        other.sizeDelta = new Vector2(1f, 1f);
        other.rotation = Rotation.Z(90f);
        target.SetRectTransformTarget(other);
        Assert.Equal(1f, target.TargetInfo.CaptureAspect, 5);
        CameraGeometryTests.AssertClose(new Vector3(0f, 0f, 90f), target.TargetInfo.CaptureEulers);

        EngineObject.DestroyImmediate(target);
        // Reading a destroyed target gives the default info and does not throw.
        Assert.Equal(default, target.TargetInfo);
    }

    [Fact]
    public void A_rectangle_target_without_a_rectangle_aims_at_nothing_logs_once_and_leaves_the_rig_finite()
    {
        Camera camera = MainCamera();
        // This object has a plain transform, and its position of (2, 2) would show up in the
        // camera if the target fell back to it.
        var go = new GameObject("no rectangle");
        go.transform.position = new Vector3(2f, 2f, 0f);
        RectTransformCameraTarget target = go.AddComponent<RectTransformCameraTarget>();
        TestChaseConfig config = go.AddComponent<TestChaseConfig>();
        config.Target = target;
        container.InstantiateComponent<ChaseCamera>(go);
        Step(3);

        Assert.Equal(default, target.TargetInfo);
        // The info was read over three frames and once more above, yet only one error was logged,
        // and it names the object.
        Assert.Contains("no rectangle", Assert.Single(Logs.Errors));
        Assert.Equal(Vector3.Zero, camera.transform.position);
        Assert.Equal(0f, camera.orthographicSize);

        // A rectangle without height would give an undefined aspect too.
        var flat = (RectTransform)new GameObject("flat", null, rectTransform: true).transform;
        flat.sizeDelta = new Vector2(4f, 0f);
        RectTransformCameraTarget flatTarget = flat.gameObject.AddComponent<RectTransformCameraTarget>();
        Assert.Equal(default, flatTarget.TargetInfo);
        // The flat rectangle is a second target and adds one report of its own. A height of 0
        // would make the aspect 4 / 0, so it too yields the default info.
        Assert.Equal(2, Logs.Errors.Count());
        Step();
        Assert.True(float.IsFinite(camera.orthographicSize));
    }
}
