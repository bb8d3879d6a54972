/*
 * Drives a CameraShakeManager through a container, a tagged main camera and a stepped clock, and
 * checks the shake amplitude and the offset that reaches the camera. The constructor builds the
 * rig anew for each test, on offset layer 40. Tests of exact numbers call SampleByHand first and
 * then pass their own times to Sample, which must run forward from the returned start. The others
 * leave the manager enabled and let Step run whole frames, so that its chase camera also moves the
 * real camera.
 */
using Corvid.Loomwork.CameraTools;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.CameraTests;

public sealed class CameraShakeTests : EngineTest
{
    readonly DiContainer container = new();
    readonly Camera camera;
    readonly CameraShakeManager manager;

    public CameraShakeTests()
    {
        // The bindings go in before the Resolve below, which needs both installers; 40 is the
        // layer the tests later expect on the manager and its handle.
        container.Install<ContainerCameraToolsInstaller>();
        ContainerCameraShakeInstaller.Install(container, 40);
        camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        manager = container.Resolve<CameraShakeManager>();
    }

    float Now => Time.realtimeSinceStartup;

    /// <summary>Switches the manager's own sampling off and lets a second of real time pass, so tests sample by hand.</summary>
    float SampleByHand()
    {
        // A disabled manager still records shakes, as a later test proves, so Shake can be called
        // after this and only explicit Sample calls evaluate the result.
        manager.enabled = false;
        Clock.Advance(1.0);
        Step();
        return Now;
    }

    [Fact]
    public void The_installer_binds_one_manager_on_a_new_object_that_shakes_on_the_installers_layer()
    {
        Assert.Same(manager, container.Resolve<CameraShakeManager>());
        Assert.Equal(40, manager.OffsetLayer);
        Assert.Equal(40, ((IChaseCameraConfig)manager).OffsetLayer);
        Assert.Null(manager.transform.parent);
        Step();
        CameraHandler handler = camera.GetComponent<CameraHandler>()!;
        Assert.Same(handler.GetOffsetLayer(40).gameObject, manager.Chase!.CameraOverride!.gameObject);
        Assert.Equal(0f, manager.Chase.CameraOverride.Priority);
    }

    [Fact]
    public void One_shake_decays_along_its_curves_over_its_duration_in_real_seconds()
    {
        // Real time stands still until the next Step or clock advance, so a shake started now
        // carries this same time and start + t is exactly t seconds into its life.
        float start = SampleByHand();
        manager.Shake(0.5f, 2f);
        manager.Sample(start);
        // Intensity maps linearly onto a radius from 0.05 to 1: 0.05 + 0.5 * 0.95 = 0.525. Halfway
        // through the two seconds, the linear decay leaves half of that, 0.2625.
        Assert.Equal(0.525f, manager.Amplitude, 5);
        manager.Sample(start + 1f);
        Assert.Equal(0.2625f, manager.Amplitude, 5);
        // Half a second past its end the shake adds nothing, and as the front entry of the queue
        // it is removed by this sample.
        manager.Sample(start + 2.5f);
        Assert.Equal(0f, manager.Amplitude);
        Assert.Empty(manager.Shakes);
    }

    /// <summary>
    /// The expected factor is 1 + log2(count) / 2, so 2 shakes give 1.5, 4 give 2 and 16 give 3,
    /// where a plain sum would give 16.
    /// </summary>
    [Theory]
    [InlineData(2, 1.5f)]
    [InlineData(4, 2f)]
    [InlineData(16, 3f)]
    public void Equal_shakes_stack_on_a_logarithmic_scale(int count, float factor)
    {
        float now = SampleByHand();
        for (int i = 0; i < count; i++) manager.Shake(1f, 1f);
        manager.Sample(now);
        Assert.Equal(factor, manager.Amplitude, 4);
        // Amplitude is the largest radius of the random offset, not its exact length; the small
        // margin only absorbs float rounding.
        Assert.True(manager.RandomOffset.Length() <= manager.Amplitude + 1e-5f);
    }

    [Fact]
    public void Intensities_count_within_zero_and_one_and_a_zero_duration_shake_only_in_its_own_instant()
    {
        float now = SampleByHand();
        // Intensity 3 is clamped to 1. With a duration of 0 the shake has full strength when
        // sampled at its own timestamp and none 0.02 s later.
        manager.Shake(3f, 0f);
        manager.Sample(now);
        Assert.Equal(1f, manager.Amplitude, 5);
        manager.Sample(now + 0.02f);
        Assert.Equal(0f, manager.Amplitude);

        manager.Shake(-2f, 10f);
        manager.Sample(now + 0.04f);
        // The clock has not moved, so this shake also starts at now, and 0.04 s of its 10 s is 0.4
        // %.
        Assert.Equal(0.05f * (1f - 0.004f), manager.Amplitude, 5); // intensity 0: the low radius, 0.4 % into its life
    }

    [Fact]
    public void A_shake_that_expired_behind_a_longer_one_stays_until_it_reaches_the_front_at_its_end_value()
    {
        float now = SampleByHand();
        // The order matters: the longer shake is queued first, so it stands in front of the one
        // that expires.
        manager.Shake(1f, 10f);
        manager.Shake(1f, 1f);
        manager.Sample(now + 5f);
        Assert.Equal(2, manager.Shakes.Count);
        // The long shake at half strength; the short one has reached its curves' end value 0.
        Assert.Equal(0.5f, manager.Amplitude, 4);
    }

    [Fact]
    public void The_offset_reaches_the_camera_on_the_shake_layer_as_exactly_the_drawn_vector()
    {
        Step();
        manager.Shake(1f, 5f);
        Step();
        Vector2 offset = manager.RandomOffset;
        Assert.NotEqual(Vector2.Zero, offset);
        // The camera rests at the origin and nothing else targets it, so its position is the shake
        // offset alone.
        CameraGeometryTests.AssertClose(new Vector3(offset, 0f), camera.transform.position, 1e-6f);
        Assert.Equal(0f, camera.orthographicSize);
        Assert.True(manager.TargetInfo.IsAdditive);

        // Shakes run on in real time while the game is stopped.
        Time.timeScale = 0f;
        // Three frames are longer than the sampling interval, so a new vector must have been drawn
        // although game time did not move.
        Step(3);
        Assert.NotEqual(offset, manager.RandomOffset);
        CameraGeometryTests.AssertClose(new Vector3(manager.RandomOffset, 0f), camera.transform.position, 1e-6f);
        // The time scale is static state, so it is put back to its normal value.
        Time.timeScale = 1f;
    }

    [Fact]
    public void Frames_faster_than_the_sampling_interval_keep_the_previous_offset()
    {
        // Twenty frames of 0.01 s cover 0.2 s, and the expected 9 to 11 changes mean a new offset
        // about every 0.02 s, or every second frame.
        Clock.FrameSeconds = 0.01;
        var continuous = manager.RequestContinuousShake(1f);
        int changes = 0;
        Vector2 last = manager.RandomOffset;
        for (int i = 0; i < 20; i++)
        {
            Step();
            if (manager.RandomOffset != last) changes++;
            last = manager.RandomOffset;
        }
        Assert.InRange(changes, 9, 11);
        continuous.Finish();
    }

    [Fact]
    public void A_continuous_shake_holds_full_strength_while_it_lives_and_stops_at_the_next_sample()
    {
        float now = SampleByHand();
        IMutableDestructibleLens<float> lens = manager.RequestContinuousShake(1f);
        manager.Sample(now + 1f);
        // Thirty seconds change nothing because a continuous shake has no duration; its strength
        // follows the lens data until Finish.
        manager.Sample(now + 30f);
        Assert.Equal(1f, manager.Amplitude, 5);
        lens.SetData(0.5f);
        manager.Sample(now + 31f);
        Assert.Equal(0.525f, manager.Amplitude, 5);
        lens.Finish();
        manager.Sample(now + 32f);
        Assert.Equal(0f, manager.Amplitude);
    }

    [Fact]
    public void A_shake_override_holds_a_lens_while_enabled_and_can_let_the_shake_decay_when_disabled()
    {
        var go = new GameObject("rumble");
        CameraShakeOverride rumble = container.InstantiateComponent<CameraShakeOverride>(go);
        rumble.Intensity = 1f;
        rumble.ShakeOnDisableDuration = 2f;
        Step();
        Assert.NotNull(rumble.Lens);
        Assert.Equal(1f, manager.Amplitude, 5);

        // Zero intensity is not the same as off: the lens stays alive and the amplitude falls only
        // to the low radius of 0.05.
        rumble.Intensity = 0f;
        Step(2);
        Assert.Equal(0f, rumble.Lens!.Data);
        Assert.Equal(0.05f, manager.Amplitude, 5);

        rumble.Intensity = 1f;
        Step();
        rumble.enabled = false;
        Assert.Null(rumble.Lens);
        // Disabling has just swapped the lens for a two-second shake that starts now. One frame
        // later it has lost under 1 %, and after one second it is near half.
        float after = Now;
        Step();
        Assert.InRange(manager.Amplitude, 0.98f, 1f);
        while (Now < after + 1f) Step();
        Assert.InRange(manager.Amplitude, 0.45f, 0.55f);

        // Without a decay time, disabling stops the shake at once.
        rumble.ShakeOnDisableDuration = 0f;
        while (manager.Shakes.Count > 0) Step();
        // The loop above has emptied the queue, so no leftover decay can hide whether this disable
        // stops the shake at once.
        rumble.enabled = true;
        Step();
        rumble.enabled = false;
        Step();
        Assert.Equal(0f, manager.Amplitude);
    }

    [Fact]
    public void A_disabled_manager_withdraws_its_handle_and_clears_its_shakes_but_still_records_new_ones()
    {
        Step();
        manager.Shake(1f, 1f);
        manager.enabled = false;
        Assert.Empty(manager.Shakes);
        Assert.Null(manager.Chase!.CameraOverride);
        // Recorded while disabled and not sampled, this shake survives the two frames but does not
        // move the camera.
        manager.Shake(1f, 10f);
        Step(2);
        Assert.Single(manager.Shakes);
        Assert.Equal(Vector3.Zero, camera.transform.position);

        manager.enabled = true;
        Step();
        // Only a few frames of the shake's 10 s have passed since it was recorded, so nearly full
        // strength remains after enabling.
        Assert.True(manager.Amplitude > 0.9f);
        Assert.NotEqual(Vector3.Zero, camera.transform.position);
    }

    [Fact]
    public void The_shake_responder_starts_a_one_shot_shake_when_its_dispatcher_fires()
    {
        container.Install<ActionResponderSystemBaseInstaller>();
        var go = new GameObject("thump");
        OnActionDoCameraShake responder = container.InstantiateComponent<OnActionDoCameraShake>(go);
        responder.Intensity = 0.25f;
        responder.DurationSeconds = 0.5f;
        BaseDispatcher dispatcher = container.InstantiateComponent<BaseDispatcher>(go);
        dispatcher.Dispatch();
        CameraShakeManager.ShakeInfo shake = Assert.Single(manager.Shakes);
        // No frame runs between Dispatch and this check, so the timestamp can be compared for
        // exact equality with Now.
        Assert.Equal((0.25f, 0.5f, Now), (shake.intensity, shake.duration, shake.timestamp));
    }
}
