/*
 * Exercises the camera components a game places in its scenes: layer assets, overrides, a centre,
 * a visibility gate and a camera-facing object. The constructor binds CameraOffsets as the source
 * of layer defaults, and Layer registers assets in Resources under the folder it loads from. Tests
 * that use layer assets must therefore register them before the offsets or the rig are first
 * resolved. Override then adds a competing target, and Step lets the rig combine its layers into
 * the camera's position and size.
 */
using Corvid.Loomwork.CameraTools;
using Engine.Injection;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.CameraTests;

public sealed class GameCameraTests : EngineTest
{
    static readonly float Sqrt3 = MathF.Sqrt(3f);
    readonly DiContainer container = new();
    readonly Camera camera;

    public GameCameraTests()
    {
        container.Install<ContainerCameraToolsInstaller>();
        container.Bind<ICameraOffsetLayerDefaults>().To<CameraOffsets>().FromNew().AsSingle();
        camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // With the same aspect as the 4 x 2 test rectangle, the frame fits exactly and needs no
        // margin on either side.
        camera.aspect = 2f;
    }

    static OrvaneCameraLayerConfig Layer(string name, int number, float smoothTime)
    {
        var asset = new OrvaneCameraLayerConfig { Layer = number };
        // The second argument of 0 sets no speed limit, so smoothTime alone decides how fast the
        // layer moves, and 0 there means at once.
        asset.CameraConfig.Move = new OrvaneCameraConfigDimension(smoothTime, 0f);
        asset.CameraConfig.Zoom = new OrvaneCameraConfigDimension(smoothTime, 0f);
        Resources.Register(CameraOffsets.Folder + "/" + name, asset);
        return asset;
    }

    CameraHandler Rig => container.Resolve<ICameraHandlerSource>().CameraHandler!;

    /// <summary>An override framing a 4 x 2 rectangle centred on (6, 0): on this camera, size 1 at distance sqrt 3.</summary>
    OrvaneCameraOverride Override(OrvaneCameraLayerConfig? layer, float priority, bool shiftOnEnable = false, bool enabled = true)
    {
        // The rectangle's size and place are set before the component is added, and ShiftOnEnable
        // before the enabled flag, so a disabled override can be enabled later with everything in
        // place.
        var go = new GameObject("override", null, rectTransform: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(4f, 2f);
        go.transform.position = new Vector3(6f, 0f, 0f);
        OrvaneCameraOverride o = container.InstantiateComponent<OrvaneCameraOverride>(go);
        o.Layer = layer;
        o.Priority = priority;
        o.ShiftOnEnable = shiftOnEnable;
        o.enabled = enabled;
        return o;
    }

    /// <summary>
    /// Half the rectangle's height is 1, and 1 / tan 30° = sqrt 3 is the distance at which that
    /// half height fills a 60° view, so the camera stands that far back on Z.
    /// </summary>
    static readonly Vector3 Framed = new(6f, 0f, -MathF.Sqrt(3f));

    [Fact]
    public void The_layer_assets_make_offset_layers_from_the_start_each_with_a_lowest_priority_handle_back_to_zero()
    {
        OrvaneCameraLayerConfig ten = Layer("Near", 10, 0.2f);
        OrvaneCameraLayerConfig hundred = Layer("Far", 100, 0f);
        var offsets = (CameraOffsets)container.Resolve<ICameraOffsetLayerDefaults>();
        // "Far" sorts before "Near", hence 100 before 10 here, while the rig below keeps its
        // layers sorted by number.
        Assert.Equal(new[] { 100, 10 }, offsets.DefaultOffsetLayers.ToArray()); // in the loader's (name) order
        Assert.Same(ten.CameraConfig, offsets.DefaultConfigForOffsetLayer(10));
        Assert.Same(hundred, offsets.DefaultTargetForOffsetLayer(100));
        Assert.Null(offsets.DefaultConfigForOffsetLayer(50));
        Assert.Null(offsets.DefaultTargetForOffsetLayer(50));

        CameraHandler rig = Rig;
        Step();
        Assert.Equal([10, 100], rig.OffsetOverrideLayers.Keys);
        foreach ((int number, OrvaneCameraLayerConfig asset) in new[] { (10, ten), (100, hundred) })
        {
            CameraOverrideHandle handle = Assert.Single(rig.GetOffsetLayer(number).GetComponents<CameraOverrideHandle>());
            // This is -2 to the power of 31, the lowest int, so an override with any usual
            // priority wins over the default handle.
            Assert.Equal(-2147483648f, handle.Priority);
            Assert.Same(asset, handle.Target);
            Assert.Same(asset.CameraConfig, handle.Config);
            // An additive target with all other values zero asks for no offset, which is what
            // brings an abandoned layer back.
            Assert.Equal(new CameraTargetInfo { IsAdditive = true }, asset.TargetInfo);
        }
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_second_layer_asset_with_a_taken_number_is_reported_and_left_out()
    {
        OrvaneCameraLayerConfig first = Layer("A", 10, 0f);
        Layer("B", 10, 1f);
        Layer("C", 20, 0f);
        var offsets = new CameraOffsets();
        // Assets load in name order, so A takes number 10 first, B is refused, and C is still
        // accepted after the refusal.
        Assert.Equal([10, 20], offsets.DefaultOffsetLayers);
        Assert.Same(first, offsets.Dict[10]);
        string error = Assert.Single(Logs.Errors);
        Assert.Contains("'B'", error);
        Assert.Contains("'A'", error);
    }

    [Fact]
    public void An_override_outranks_its_layers_default_and_frames_its_rectangle_until_it_is_disabled()
    {
        OrvaneCameraLayerConfig ten = Layer("Near", 10, 0.2f);
        Layer("Far", 100, 0f);
        OrvaneCameraOverride frame = Override(ten, 5f);
        Step(2);
        // The handle on layer 10 has the override's own configuration, not the asset's 0.2 s
        // smoothing, so two frames are enough to arrive.
        CameraGeometryTests.AssertClose(Framed, camera.transform.position);
        Assert.Equal(1f, camera.orthographicSize, 5);
        Assert.Same(frame.CameraTarget, Rig.GetOffsetLayer(10).CurrentTargetInfoSource);
        Assert.Equal(10, ((IChaseCameraConfig)frame).OffsetLayer);

        frame.enabled = false;
        Assert.Null(frame.Chase!.CameraOverride);
        // Ten frames are about 0.17 s, less than the 0.2 s smoothing time, so the camera must be
        // on its way from 6 but not yet home. The 120 frames after that give it ten smoothing
        // times to settle.
        Step(10);
        // The default handle damps the layer back to no offset with the asset's smoothing.
        Assert.InRange(camera.transform.position.X, 1f, 5.5f);
        Step(120);
        CameraGeometryTests.AssertClose(Vector3.Zero, camera.transform.position, 1e-2f);
    }

    /// <summary>
    /// The two cases differ only in layer 100's smoothing: with 0.5 s it holds the change back and
    /// releases it slowly, with 0 it has nothing to hold.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0f, true)]
    public void Shifting_on_enable_jumps_the_layer_while_the_layer_above_takes_the_change(float aboveSmoothTime, bool framedAtOnce)
    {
        Layer("L10", 10, 0.5f);
        OrvaneCameraLayerConfig fifty = Layer("L50", 50, 0.5f);
        Layer("L100", 100, aboveSmoothTime);
        // Created disabled, so the first Step settles the rig at zero and the shift happens only
        // when the test enables the override.
        OrvaneCameraOverride frame = Override(fifty, 5f, shiftOnEnable: true, enabled: false);
        Step();
        Assert.Equal(Vector3.Zero, camera.transform.position);

        frame.enabled = true;
        // No frame runs between this call and the checks, so they see the shift itself before any
        // damping over time.
        frame.Initialize();
        CameraHandler rig = Rig;
        CameraGeometryTests.AssertClose(new Vector3(6f, 0f, 0f), rig.GetOffsetLayer(50).SimFocalPosition);
        Assert.Equal(Sqrt3, rig.GetOffsetLayer(50).SimZoom, 4);
        if (framedAtOnce)
        {
            CameraGeometryTests.AssertClose(Framed, camera.transform.position);
            return;
        }
        // Layer 50 jumped to +6 and layer 100 took -6, so the sum is 0 and the picture does not
        // jump. As layer 100 damps back to zero, the camera glides to the rectangle.
        CameraGeometryTests.AssertClose(new Vector3(-6f, 0f, 0f), rig.GetOffsetLayer(100).SimFocalPosition);
        CameraGeometryTests.AssertClose(Vector3.Zero, camera.transform.position);
        Assert.Equal(0f, camera.orthographicSize, 5);
        // 180 frames are three seconds, six times the 0.5 s smoothing, which leaves less than the
        // 0.01 tolerance.
        Step(180);
        CameraGeometryTests.AssertClose(Framed, camera.transform.position, 1e-2f);
    }

    [Fact]
    public void Shifting_on_the_lowest_offset_layer_shifts_nothing_and_that_layer_damps_towards_the_rectangle()
    {
        OrvaneCameraLayerConfig ten = Layer("L10", 10, 0.5f);
        Layer("L50", 50, 0.5f);
        Layer("L100", 100, 0.5f);
        OrvaneCameraOverride frame = Override(ten, 5f, shiftOnEnable: true, enabled: false);
        // Smoothing on the override's handle keeps the first frame well short of X = 6, so damping
        // can be told apart from a jump.
        frame.HandleConfig.Move = new OrvaneCameraConfigDimension(0.5f, 0f);
        Step();
        frame.enabled = true;
        frame.Initialize();
        // Neither the lowest layer nor the top one has moved: no jump took place and no opposite
        // offset was stored.
        Assert.Equal(Vector3.Zero, Rig.GetOffsetLayer(10).SimFocalPosition);
        Assert.Equal(Vector3.Zero, Rig.GetOffsetLayer(100).SimFocalPosition);
        Step();
        Assert.InRange(camera.transform.position.X, 0.001f, 1f);
    }

    [Fact]
    public void A_centre_pulls_its_layer_back_to_zero_with_its_own_damping_while_enabled()
    {
        camera.transform.rotation = Rotation.Z(30f);
        // Requested without a layer, this handle works on the rig itself, the same level as the
        // centre, whose OffsetLayer is null.
        CameraOverrideHandle away = Rig.RequestOverride();
        away.Target = new CameraTargetInfoSource { TargetInfo = new CameraTargetInfo(new Vector3(10f, 0f, 0f), Vector3.Zero, 0f, 0f) };
        Step();
        Assert.Equal(10f, camera.transform.position.X, 4);

        var go = new GameObject("centre");
        OrvaneCameraCenter centre = container.InstantiateComponent<OrvaneCameraCenter>(go);
        centre.Priority = 1f;
        centre.IgnoreRotation = true;
        // 60 units per second is one unit per frame, so the camera goes from 10 to 9 in the first
        // frame and reaches 0 after nine more.
        centre.HandleConfig.Move = new OrvaneCameraConfigDimension(0f, 60f);
        // Set again just before the frame under test, so the 30° compared below does not depend on
        // what the rig did in the frame before.
        camera.transform.rotation = Rotation.Z(30f);
        Step();
        Assert.True(Rotation.Approximately(Rotation.Z(30f), go.transform.rotation));
        Assert.Same(centre, ((IChaseCameraConfig)centre).Target);
        Assert.Null(((IChaseCameraConfig)centre).OffsetLayer);
        Assert.Equal(9f, camera.transform.position.X, 4);
        Step(9);
        Assert.Equal(0f, camera.transform.position.X, 4);

        centre.enabled = false;
        // The centre's handle is gone, so the older handle, which has no such speed limit, takes
        // the camera back to 10.
        Step(2);
        Assert.Equal(10f, camera.transform.position.X, 4);
    }

    [Fact]
    public void Off_camera_the_component_and_its_listed_components_switch_off_and_back_on_when_seen()
    {
        camera.transform.position = new Vector3(0f, 0f, -10f);
        camera.orthographicSize = 1f;
        var go = new GameObject("seen");
        var texture = new Texture2D(4, 4);
        // Four pixels at 4 pixels per unit make a sprite one unit wide at the origin. The camera
        // shows X from -2 to 2, so the later move to X = 50 is far out of view.
        go.AddComponent<SpriteRenderer>().sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
        DisableWhenOffCamera gate = go.AddComponent<DisableWhenOffCamera>();
        TestChaseConfig a = new GameObject("a").AddComponent<TestChaseConfig>();
        TestChaseConfig b = new GameObject("b").AddComponent<TestChaseConfig>();
        gate.EnabledWhenVisible.AddRange([a, b]);
        Step(2);
        Assert.True(gate.enabled && a.enabled && b.enabled);

        go.transform.position = new Vector3(50f, 0f, 0f);
        Step(2);
        // The gate switches itself off along with its list, so the signal that turns them on again
        // has to reach a disabled component.
        Assert.False(gate.enabled || a.enabled || b.enabled);

        go.transform.position = Vector3.Zero;
        Step(2);
        Assert.True(gate.enabled && a.enabled && b.enabled);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_face_camera_object_turns_like_the_main_camera_and_waits_while_there_is_none()
    {
        camera.transform.rotation = Rotation.Z(45f);
        FaceCamera face = new GameObject("face").AddComponent<FaceCamera>();
        Step();
        Assert.True(Rotation.Approximately(Rotation.Z(45f), face.transform.rotation));

        // A disabled camera does not count as the main camera, so the object keeps the rotation it
        // is given next and does not fall back to a default.
        camera.enabled = false;
        face.transform.rotation = Rotation.Z(10f);
        Step();
        Assert.True(Rotation.Approximately(Rotation.Z(10f), face.transform.rotation));
    }
}
