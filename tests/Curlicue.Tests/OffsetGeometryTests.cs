/*
 * Checks the geometry that places and turns spawned objects relative to a curve. The first two
 * tests feed plain vectors to the position and rotation helpers; the third runs the same offsets
 * through a real spline on a moved and turned object, to tell results in spline space from results
 * in world space. Tangents mostly run along +x with an up vector of -z, which puts the positive
 * side offset on +y.
 */
using Engine.Splines;
using Orvane.Testing;
using static Corvid.Curlicue.CurlicueCurveSpawner;
using static Curlicue.Tests.Shapes;

namespace Curlicue.Tests;

public sealed class OffsetGeometryTests : EngineTest
{
    [Fact]
    public void The_position_offset_goes_along_the_turned_up_vector_and_a_quarter_turn_from_the_tangent()
    {
        var pos = new Vector3(1f, 2f, 0f);
        Vector3 tangent = Vector3.UnitX, up = new(0f, 0f, -1f);
        // The info takes the angle, the distance along up, the distance to the side and a fixed
        // extra offset. Here 2 along (0, 0, -1) and 3 along +y add up to (0, 3, -2).
        Near(pos + new Vector3(0f, 3f, -2f), CalculatePosOffset(pos, tangent, up, new CurveSpawnerPositionOffsetInfo(0f, 2f, 3f, Vector3.Zero)));
        // The up vector turned 90 degrees about the tangent (x): (0, 0, -1) becomes (0, 1, 0).
        Near(pos + new Vector3(0f, 2f, 0f), CalculatePosOffset(pos, tangent, up, new CurveSpawnerPositionOffsetInfo(90f, 2f, 0f, Vector3.Zero)));
        // Vectors are used as given: a tangent of length 2 doubles the side offset.
        Near(pos + new Vector3(0f, 6f, 0f) + Vector3.One, CalculatePosOffset(pos, tangent * 2f, up, new CurveSpawnerPositionOffsetInfo(0f, 0f, 3f, Vector3.One)));
    }

    [Fact]
    public void Facing_modes_give_the_tangent_and_up_look_rotations_or_only_the_world_rotation()
    {
        var tangent = Vector3.UnitX;
        var up = new Vector3(0f, 0f, -1f);
        // Looking along the tangent puts the object's z on it; the extra quarter turn about x then
        // brings y there instead, which is what the check on the rotated UnitY confirms.
        Quaternion tangentFacing = CalculateFacingModeRot(tangent, up, new CurveSpawnerRotationOffsetInfo(Vector3.Zero, CurveSpawnerFacingMode.Tangent));
        Near(Rotation.LookRotation(tangent, new Vector3(0f, 0f, -1f)) * Rotation.Euler(90f, 0f, 0f), tangentFacing);
        // The object's up (y) then runs along the direction of travel.
        Near(tangent, tangentFacing.Rotate(Vector3.UnitY));

        var extra = new Vector3(0f, 0f, 30f);
        // The tangent is deliberately slanted: in World mode it must have no influence on the
        // result.
        Near(Rotation.Euler(extra), CalculateFacingModeRot(new Vector3(0.3f, 0.7f, 0f), up, new CurveSpawnerRotationOffsetInfo(extra, CurveSpawnerFacingMode.World)));
        Near(Rotation.LookRotation(up, Vector3.UnitY) * Rotation.Euler(extra),
            CalculateFacingModeRot(tangent, up, new CurveSpawnerRotationOffsetInfo(extra, CurveSpawnerFacingMode.UpVector)));
        // Zero vectors fall back to no facing.
        Near(Rotation.Euler(extra), CalculateFacingModeRot(Vector3.Zero, up, new CurveSpawnerRotationOffsetInfo(extra, CurveSpawnerFacingMode.Tangent)));
        // Each facing mode is given a zero in the vector it looks along, since no look rotation
        // can be built from that; the extra rotation still applies.
        Near(Rotation.Euler(extra), CalculateFacingModeRot(tangent, Vector3.Zero, new CurveSpawnerRotationOffsetInfo(extra, CurveSpawnerFacingMode.UpVector)));
        Assert.Equal(CurveSpawnerFacingMode.World, new CurveSpawnerRotationOffsetInfo().FacingMode);
    }

    [Fact]
    public void Curve_offsets_are_in_spline_space_and_the_combined_form_in_world_space()
    {
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(5f, 0f, 0f);
        // The turn and the shift make the two spaces differ, so a result in the wrong one cannot
        // pass by accident.
        holder.transform.rotation = Rotation.Z(90f);
        Spline line = Make(holder, false, SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(4, 0)));
        var side = new CurveSpawnerPositionOffsetInfo(0f, 0f, 1f, Vector3.Zero);
        var facing = new CurveSpawnerRotationOffsetInfo(Vector3.Zero, CurveSpawnerFacingMode.Tangent);

        // Half-way along the line is (2, 0), and the side offset of 1 gives (2, 1) whatever the
        // holder's position and turn.
        Near(V(2, 1), CalculateCurveOffset(line, 0.5f, side, false));
        Near(V(2, 1), CalculateCurveOffset(line, 0.5f, side, true));
        Near(Vector3.UnitX, CalculateCurveRotationOffset(line, 0.5f, facing, false).Rotate(Vector3.UnitY));

        // In the world the line runs up from (5, 0): its point at 0.5 is (5, 2), the side offset points to -x.
        CalculateCurveAndRotationOffset(line, 0.5f, side, facing, false, out Vector3 pos, out Quaternion rot);
        // The spline-space point (2, 1) turned by 90 degrees is (-1, 2), and adding the holder's
        // (5, 0) gives (4, 2).
        Near(V(4, 2), pos);
        Near(Vector3.UnitY, rot.Rotate(Vector3.UnitY));

        // This overload gets a point, tangent and up vector instead of a spline, so no holder
        // transform comes in: (1, 1) plus 1 along +y is (1, 2).
        CalculateCurveAndRotationOffset(V(1, 1), Vector3.UnitX, new Vector3(0, 0, -1), side, facing, true, out pos, out rot);
        Near(V(1, 2), pos);
    }
}
