/*
 * Checks how the camera rig combines its layers into the camera's pose. A request puts a handle
 * with a priority on a layer, where null means the base layer and a number an offset layer. The
 * base and then the offset layers in ascending order move towards their targets, and the sum of
 * their offsets becomes the camera. Targets are absolute or additive, and a configuration sets the
 * damping. Step runs frames of 1/60 s, so a limit of 0.6 per second allows 0.01 per frame, while
 * the jump and shift calls place layers at once.
 */
using Corvid.Loomwork.CameraTools;

namespace Loomwork.Presentation.Tests.CameraTests;

public sealed class CameraRigTests : RigTest
{
    /// <summary>
    /// The distance at which a half height of 1 fills a 60 degree view: 1 / tan 30 degrees.
    /// </summary>
    static readonly float Sqrt3 = MathF.Sqrt(3f);

    [Fact]
    public void A_rig_without_handles_puts_the_camera_at_the_origin_with_size_zero()
    {
        // The rig overwrites a pose set from outside; with nothing requested, the empty sum is the
        // origin without rotation.
        Camera.transform.position = new Vector3(5f, 5f, -10f);
        Camera.transform.rotation = Rotation.Z(30f);
        Step();
        Assert.Equal(Vector3.Zero, CameraPosition);
        Assert.Equal(Quaternion.Identity, Camera.transform.rotation);
        Assert.Equal(0f, Camera.orthographicSize);
    }

    [Fact]
    public void Layers_step_bottom_up_each_over_the_sum_beneath_and_the_sum_becomes_the_camera_after_the_late_update()
    {
        Request(null, 0f, Area(10f, 0f));
        Request(5, 0f, Additive(1f, 2f));
        Step();
        // The base frames the area (size 1 at distance sqrt 3); layer 5 adds its offset on top.
        AssertClose(new Vector3(11f, 2f, -Sqrt3), CameraPosition);
        Assert.Equal(1f, Camera.orthographicSize, 5);

        // An absolute target on a higher layer is reached by the combined camera, whatever lies beneath.
        CameraSimulation top = Handler.GetOffsetLayer(7);
        Request(7, 0f, Point(0f, 0f));
        Step();
        AssertClose(Vector3.Zero, CameraPosition);
        Assert.Equal(0f, Camera.orthographicSize, 5);
        // The offset is the target minus the sum beneath: (0, 0) - (11, 2) = (-11, -2), and size 0
        // - 1 = -1. Zoom counts distance as positive while the camera stands at negative z, so it
        // is 0 - sqrt 3.
        AssertClose(new Vector3(-11f, -2f, 0f), top.SimFocalPosition);
        Assert.Equal(-Sqrt3, top.SimZoom, 4);
        Assert.Equal(-1f, top.SimOrthoSize, 5);
        Assert.Equal([5, 7], Handler.OffsetOverrideLayers.Keys);
        Assert.Equal("Layer 7", top.gameObject.name);
        Assert.Same(Handler.transform, top.transform.parent);
    }

    [Fact]
    public void The_highest_priority_decides_the_target_and_the_highest_with_a_configuration_the_damping()
    {
        // Priority 5 brings a target without a configuration, so the damping comes from priority
        // 3, whose limit of 60 per second is one unit per frame. Priority -1 has both and decides
        // neither.
        Request(null, 5f, Point(10f, 0f));
        Request(null, 3f, null, Limited(60f));
        Request(null, -1f, Point(-10f, 0f), new CameraConfig());
        Step();
        // One unit per frame towards the target of priority 5, at the damping of priority 3.
        AssertClose(new Vector3(1f, 0f, 0f), CameraPosition);
        Step(2);
        AssertClose(new Vector3(3f, 0f, 0f), CameraPosition);
    }

    [Fact]
    public void Finishing_the_winning_handle_hands_the_layer_to_the_next_one_after_the_frame()
    {
        Request(null, 0f, Point(-4f, 0f));
        CameraOverrideHandle top = Request(null, 1f, Point(4f, 0f));
        Step();
        AssertClose(new Vector3(4f, 0f, 0f), CameraPosition);

        // A finished handle still counts in its own frame; the engine removes it at the frame's end.
        top.Finish();
        top.Finish();
        Step();
        AssertClose(new Vector3(4f, 0f, 0f), CameraPosition);
        Assert.True(top.IsDestroyed);
        Step();
        AssertClose(new Vector3(-4f, 0f, 0f), CameraPosition);
    }

    [Fact]
    public void A_handle_whose_target_is_none_holds_the_layer_where_it_is()
    {
        Request(null, 0f, Point(3f, 1f));
        Step();
        // The higher handle still wins the layer without a target; control does not fall through
        // to the one at priority 0.
        Request(null, 1f, null);
        Step(5);
        AssertClose(new Vector3(3f, 1f, 0f), CameraPosition);
        Assert.Null(Handler.CurrentTargetInfo);
    }

    [Fact]
    public void Absolute_targets_are_taken_relative_to_the_basis_and_additive_ones_are_their_own_values()
    {
        CameraSimulation layer = Handler.GetOffsetLayer(1);
        CameraSimulationBasis basis = CameraSimulationBasis.Default;
        basis.FocalPosition = new Vector3(10f, 0f, 0f);
        basis.Zoom = 2f;
        basis.OrthoSize = 3f;
        basis.Rotation = Rotation.Z(30f);
        // Aspect and diagonal are 0, so the target itself asks for zoom and size 0. The absolute
        // results are then differences from the basis: 12 - 10 = 2, 0 - 2 = -2, 0 - 3 = -3 and 0 -
        // 30 degrees = -30.
        var target = new CameraTargetInfo(new Vector3(12f, 3f, 0f), Vector3.Zero, 0f, 0f);

        CameraSimulationBasis absolute = layer.CalculateTargets(Camera, basis, target);
        AssertClose(new Vector3(2f, 3f, 0f), absolute.FocalPosition);
        Assert.Equal((-2f, -3f), (absolute.Zoom, absolute.OrthoSize));
        Assert.True(Rotation.Approximately(Rotation.Z(-30f), absolute.Rotation));

        target.IsAdditive = true;
        CameraSimulationBasis additive = layer.CalculateTargets(Camera, basis, target);
        AssertClose(new Vector3(12f, 3f, 0f), additive.FocalPosition);
        Assert.Equal((0f, 0f), (additive.Zoom, additive.OrthoSize));
        Assert.True(Rotation.Approximately(Quaternion.Identity, additive.Rotation));

        // Without info and without a handle the layer wants what it has.
        Assert.Equal(layer.CurrentOffset, layer.CalculateTargets(Camera, basis));
    }

    [Fact]
    public void A_turned_target_turns_the_camera_with_its_rotation_damping()
    {
        var turned = new CameraTargetInfoSource { TargetInfo = new CameraTargetInfo(Vector3.Zero, new Vector3(0f, 0f, 90f), 0f, 0f) };
        // Capped at 600 degrees per second, the turn makes 10 degrees per frame and reaches 90
        // after nine frames.
        Request(null, 0f, turned, new CameraConfig { Rotate = new CameraConfigDimension(0f, 600f) });
        Step();
        Assert.Equal(10f, Rotation.ZAngle(Camera.transform.rotation), 3);
        Step(8);
        Assert.Equal(90f, Rotation.ZAngle(Camera.transform.rotation), 3);
        Assert.True(Handler.CameraPositionMatchesTarget);
    }

    [Fact]
    public void JumpTo_snaps_every_layer_to_its_target_and_the_named_layer_to_the_given_one()
    {
        // This damping would spread the movement over many frames, so reaching both targets
        // without a Step shows that the jump skips it.
        Request(null, 0f, Area(10f, 0f), Smoothed(2f));
        Request(5, 0f, Additive(1f, 2f), Smoothed(2f));
        Handler.JumpToDestination();
        AssertClose(new Vector3(11f, 2f, -Sqrt3), CameraPosition);
        Assert.Equal(1f, Camera.orthographicSize, 5);

        // Only layer 5 takes the given offset (0, -1); the base snaps to its own target at (10,
        // 0), and together they give (10, -1).
        Handler.JumpTo(new CameraTargetInfo(new Vector3(0f, -1f, 0f), Vector3.Zero, 0f, 0f, isAdditive: true), 5);
        AssertClose(new Vector3(10f, -1f, -Sqrt3), CameraPosition);

        // From there layer 5 damps back towards its own target; nothing moves fast.
        Step();
        Assert.InRange(CameraPosition.Y, -1f, -0.9f);
        Assert.Equal(Vector3.Zero, Handler.BaseSimulation.FocalPosition.Velocity);
    }

    [Fact]
    public void A_shift_beneath_hands_the_lower_layers_movement_to_the_layer_above()
    {
        CameraSimulation above = Handler.GetOffsetLayer(5);
        CameraTargetInfoSource baseTarget = Point(10f, 0f);
        // With this flag a move of the base is taken off the layer above, so the camera does not
        // follow it at once: the offset goes 1 - 10 = -9, then 0.01 back towards 1.
        Request(null, 0f, baseTarget, new CameraConfig { ShiftBeneathSubsequentLayers = true });
        Request(5, 0f, Additive(1f, 2f), Limited(0.6f));
        Handler.JumpToDestination();
        Step();
        AssertClose(new Vector3(11f, 2f, 0f), CameraPosition);

        baseTarget.TargetInfo = new CameraTargetInfo(new Vector3(20f, 0f, 0f), Vector3.Zero, 0f, 0f);
        Step();
        // The base moved 10; layer 5 took -10 in the same step and then moved its own 0.01 back.
        AssertClose(new Vector3(11.01f, 2f, 0f), CameraPosition);
        AssertClose(new Vector3(-8.99f, 2f, 0f), above.SimFocalPosition);
    }

    [Fact]
    public void A_layer_adjusting_to_lower_layers_takes_back_their_whole_change_and_damps_from_there()
    {
        CameraSimulation above = Handler.GetOffsetLayer(5);
        CameraTargetInfoSource baseTarget = Point(10f, 0f);
        Request(null, 0f, baseTarget);
        // Here the flag sits on the upper layer, which makes up for the change beneath it by
        // itself; the base has no configuration and jumps.
        Request(5, 0f, Additive(1f, 2f), new CameraConfig { Move = new CameraConfigDimension(0f, 0.6f), AdjustToPreviousLayers = true });
        Handler.JumpToDestination();
        Step();
        AssertClose(new Vector3(11f, 2f, 0f), CameraPosition);

        // A jump of the base (the shift of a lower layer hands the layer above a delta, which it ignores).
        baseTarget.TargetInfo = new CameraTargetInfo(new Vector3(20f, 0f, 0f), Vector3.Zero, 0f, 0f);
        Step();
        AssertClose(new Vector3(11.01f, 2f, 0f), CameraPosition);
        // One hundred frames at 0.01 bring back 1 of the 10 units. The wider tolerance allows for
        // rounding summed over the frames.
        Step(99);
        AssertClose(new Vector3(12f, 2f, 0f), CameraPosition, 1e-3f);
    }

    [Fact]
    public void A_layer_ignoring_time_scaling_moves_on_while_the_game_is_stopped_and_a_smoothed_one_stands_still()
    {
        CameraSimulation realTime = Handler.GetOffsetLayer(1);
        CameraSimulation gameTime = Handler.GetOffsetLayer(2);
        CameraConfig ignoring = Smoothed(0.2f);
        ignoring.IgnoreTimeScaling = true;
        Request(1, 0f, Additive(1f, 0f), ignoring);
        Request(2, 0f, Additive(0f, 1f), Smoothed(0.2f));
        // One frame at normal speed sets both layers moving, so standing still afterwards is the
        // effect of the stopped time.
        Step();
        Time.timeScale = 0f;
        Vector3 realBefore = realTime.SimFocalPosition, gameBefore = gameTime.SimFocalPosition;
        Step(10);
        Assert.True(realTime.SimFocalPosition.X > realBefore.X + 0.1f);
        Assert.Equal(gameBefore, gameTime.SimFocalPosition);
        Time.timeScale = 1f;
    }

    [Fact]
    public void Reaching_the_target_is_strict_and_being_close_enough_inclusive()
    {
        CameraTargetInfoSource target = Point(0f, 0f);
        // Both dimensions are capped at 0.6 per second, so an update of zero time cannot carry the
        // camera to the changed target.
        Request(null, 0f, target, new CameraConfig { Move = new CameraConfigDimension(0f, 0.6f), Rotate = new CameraConfigDimension(0f, 0.6f) });
        Step();
        Assert.True(Handler.CameraPositionMatchesTarget);
        Assert.Equal((0f, 0f), (Handler.DistanceToTarget, Handler.AngleToTarget));

        // A shift to a layer that does not exist only places the camera again, which moves nothing in zero time.
        target.TargetInfo = new CameraTargetInfo(new Vector3(0.05f, 0f, 0f), Vector3.Zero, 0f, 0f);
        Handler.ShiftToDestination(99);
        Assert.Equal(0.05f, Handler.DistanceToTarget);
        Assert.False(Handler.CameraPositionMatchesTarget);
        Assert.True(Handler.CameraIsCloseEnough(0.05f, 0.1f));
        Assert.False(Handler.CameraIsCloseEnough(0.049f, 0.1f));

        target.TargetInfo = new CameraTargetInfo(Vector3.Zero, new Vector3(0f, 0f, 0.1f), 0f, 0f);
        Handler.ShiftToDestination(99);
        // The measured angle serves as the limit because 0.1 degrees need not come back exactly
        // from the rotation; the limit itself must pass and 99 percent of it must fail.
        float angle = Handler.AngleToTarget;
        Assert.Equal(0.1f, angle, 4);
        Assert.True(Handler.CameraIsCloseEnough(0f, angle));
        Assert.False(Handler.CameraIsCloseEnough(0f, angle * 0.99f));
    }

    [Fact]
    public void Without_any_target_the_check_measures_against_the_origin()
    {
        CameraSimulationBasis by = CameraSimulationBasis.Default;
        by.FocalPosition = new Vector3(3f, 4f, 0f);
        // Offset moves the base directly, without a handle, so there is no target and the distance
        // is the length of (3, 4), which is 5.
        Handler.BaseSimulation.Offset(by);
        Handler.ShiftToDestination(99);
        AssertClose(new Vector3(3f, 4f, 0f), CameraPosition);
        Assert.Equal(5f, Handler.DistanceToTarget, 4);
    }

    [Fact]
    public void Shifting_jumps_one_layer_while_the_next_absorbs_it_except_for_the_lowest_offset_layer_and_unknown_numbers()
    {
        CameraConfig slow = Limited(0.6f);
        Request(null, 0f, Additive(1f, 0f), slow);
        Request(10, 0f, Additive(0f, 1f), slow);
        Request(50, 0f, Additive(2f, 0f), slow);
        Request(100, 0f, Additive(0f, 3f), slow);
        CameraSimulation l10 = Handler.GetOffsetLayer(10), l50 = Handler.GetOffsetLayer(50), l100 = Handler.GetOffsetLayer(100);

        Handler.ShiftToDestination(10);
        Handler.ShiftToDestination(7);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (l10.SimFocalPosition, CameraPosition));

        Handler.ShiftToDestination(50);
        AssertClose(new Vector3(2f, 0f, 0f), l50.SimFocalPosition);
        AssertClose(new Vector3(-2f, 0f, 0f), l100.SimFocalPosition);
        AssertClose(Vector3.Zero, CameraPosition);

        // No layer lies above 100 to absorb its jump, so it goes from (-2, 0) to its own target
        // (0, 3) and the camera moves to (2, 3).
        Handler.ShiftToDestination(100);
        AssertClose(new Vector3(2f, 3f, 0f), CameraPosition);

        Handler.ShiftToDestination();
        AssertClose(new Vector3(1f, 0f, 0f), Handler.BaseSimulation.SimFocalPosition);
        AssertClose(new Vector3(-1f, 0f, 0f), l10.SimFocalPosition);
        AssertClose(new Vector3(2f, 3f, 0f), CameraPosition);

        // Layer 50 goes from (2, 0) to (5, 0), a move of 3, which takes layer 100 from (0, 3) to
        // (-3, 3). The sum in x is 1 - 1 + 5 - 3 = 2, as before.
        Handler.ShiftTo(new CameraTargetInfo(new Vector3(5f, 0f, 0f), Vector3.Zero, 0f, 0f, isAdditive: true), 50);
        AssertClose(new Vector3(5f, 0f, 0f), l50.SimFocalPosition);
        AssertClose(new Vector3(2f, 3f, 0f), CameraPosition);

        // Afterwards the absorbing layer damps back towards its own target.
        Step();
        AssertClose(new Vector3(-2.99f, 3f, 0f), l100.SimFocalPosition);
        AssertClose(new Vector3(4.99f, 0f, 0f), l50.SimFocalPosition);
    }

    [Fact]
    public void Without_offset_layers_a_shift_of_the_base_layer_moves_the_camera_at_once()
    {
        Request(null, 0f, Additive(1f, 2f), Limited(0.6f));
        // With no layer above to absorb it, the shift reaches the camera at once despite the speed
        // cap.
        Handler.ShiftToDestination();
        AssertClose(new Vector3(1f, 2f, 0f), CameraPosition);
    }

    [Fact]
    public void The_finished_update_event_is_raised_after_each_frame_and_can_be_left()
    {
        int calls = 0;
        // The delegate is kept in a variable so that the same instance can be removed; the third
        // frame must then leave the count at 2.
        Action listener = () => calls++;
        Handler.OnCameraFinishedUpdate += listener;
        Step(2);
        Handler.OnCameraFinishedUpdate -= listener;
        Step();
        Assert.Equal(2, calls);
    }
}
